using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.shell;
using Chromatile.Headless;
using Chromatile.Tests.Shell;

namespace Chromatile.Tests.Board;

/// <summary>
/// Boards and pieces from little pictures, and a headless run whose sprites exist whatever art
/// is in the assets folder. A picture is a list of rows, the top row first: '.' empty,
/// R G B Y P a normal block of that colour, '#' a stone.
/// </summary>
internal static class BoardFixture
{
    public const float Cell = 0.32f;

    public static readonly string[] SpritePaths =
        { "gameplay/blockTile", Block.StoneTile, "gameplay/shadow", "gameplay/bg", "gameplay/node", "gm/block" };

    /// <summary>A stand-in sprite; the stone's, like the real one, is drawn in its own colours.</summary>
    public static Sprite sprite(string path) => new() { Path = path, Width = 64, Height = 64, PixelsPerUnit = 200f, Tinted = path != Block.StoneTile };

    /// <summary>A run with stand-in sprites under every board path and the camera on the board.</summary>
    public static HeadlessHost host(ulong seed = 1, int width = 450, int height = 800)
    {
        var store = new CountingStore();
        foreach (var p in SpritePaths) store.with(p, sprite(p));
        var host = new HeadlessHost(new HeadlessOptions { store = store, seed = seed, width = width, height = height });
        CameraMgr.Get().camera.SceneObject.Position = new Vector3(1.44f, 1.92f, -10f);
        return host;
    }

    /// <summary>A run in which the board's sprite resources are all missing.</summary>
    public static HeadlessHost hostWithoutArt()
    {
        var store = new CountingStore();
        foreach (var p in SpritePaths) store.with(p, null);
        return new HeadlessHost(new HeadlessOptions { store = store });
    }

    public static void setCell(Block b, char ch)
    {
        b.tags.clear();
        switch (ch)
        {
            case '.': b.addTag(Block.Tags.None); break;
            case '#': b.addTag(Block.Tags.TypeStone, Block.Tags.ColorBlack); break;
            default: b.addTag(Block.Tags.TypeNormal, colour(ch)); break;
        }
    }

    public static Block.Tags colour(char ch) => ch switch
    {
        'R' => Block.Tags.ColorRed,
        'G' => Block.Tags.ColorGreen,
        'B' => Block.Tags.ColorBlue,
        'Y' => Block.Tags.ColorYellow,
        'P' => Block.Tags.ColorPurple,
        _ => throw new ArgumentException($"no colour '{ch}'"),
    };

    public static char charOf(Block b)
    {
        if (b.isEmpty()) return '.';
        if (b.hasTag(Block.Tags.TypeStone)) return '#';
        return b.getColorTag() switch
        {
            Block.Tags.ColorRed => 'R',
            Block.Tags.ColorGreen => 'G',
            Block.Tags.ColorBlue => 'B',
            Block.Tags.ColorYellow => 'Y',
            Block.Tags.ColorPurple => 'P',
            _ => '?',
        };
    }

    /// <summary>A 9 × 12 board; the picture fills its bottom rows (shorter rows and pictures leave the rest empty).</summary>
    public static Map board(params string[] picture) => board(9, 12, picture);

    public static Map board(int w, int h, params string[] picture)
    {
        var map = new Map(w, h);
        for (int i = 0; i < picture.Length; i++)
        {
            int row = picture.Length - 1 - i;
            for (int c = 0; c < picture[i].Length; c++) setCell(map.nodes[row, c], picture[i][c]);
        }
        return map;
    }

    /// <summary>The board filled with one character, then the picture over its bottom rows.</summary>
    public static Map filled(char fill, params string[] picture)
    {
        var map = new Map(9, 12);
        for (int r = 0; r < 12; r++)
        for (int c = 0; c < 9; c++)
            setCell(map.nodes[r, c], fill);
        for (int i = 0; i < picture.Length; i++)
        {
            int row = picture.Length - 1 - i;
            for (int c = 0; c < picture[i].Length; c++) setCell(map.nodes[row, c], picture[i][c]);
        }
        return map;
    }

    /// <summary>The board's rows as text, the top row first.</summary>
    public static string[] picture(Map map)
    {
        var rows = new string[map.height];
        for (int r = 0; r < map.height; r++)
        {
            var chars = new char[map.width];
            for (int c = 0; c < map.width; c++) chars[c] = charOf(map.nodes[r, c]);
            rows[map.height - 1 - r] = new string(chars);
        }
        return rows;
    }

    /// <summary>The bottom <paramref name="rows"/> rows of the board, the top one first.</summary>
    public static string[] bottom(Map map, int rows) => picture(map)[^rows..];

    /// <summary>A piece from a picture (top row first), without sprites.</summary>
    public static BuildingBlock piece(params string[] picture)
    {
        int h = picture.Length, w = picture[0].Length;
        var bb = new BuildingBlock(w, h);
        for (int i = 0; i < h; i++)
        {
            int row = h - 1 - i;
            for (int c = 0; c < w; c++)
            {
                var b = bb.blocks[row, c];
                b.empty = picture[i][c] == '.';
                setCell(b, picture[i][c]);
            }
        }
        return bb;
    }

    /// <summary>Occupied cells of a piece as (column, row), rows from the bottom.</summary>
    public static (int, int)[] cells(BuildingBlock bb)
    {
        var list = new List<(int, int)>();
        for (int r = 0; r < bb.height; r++)
        for (int c = 0; c < bb.width; c++)
            if (!bb.blocks[r, c].hasTag(Block.Tags.None)) list.Add((c, r));
        return list.ToArray();
    }

    /// <summary>Puts the piece's centre where its lower-left corner lands exactly on cell (x, y)'s corner.</summary>
    public static Vector3 centreAt(BuildingBlock bb, int x, int y) =>
        new(x * Cell + bb.width * Cell * 0.5f, y * Cell + bb.height * Cell * 0.5f, 0f);

    public static BuildingBlock at(this BuildingBlock bb, int x, int y)
    {
        bb.position = centreAt(bb, x, y);
        return bb;
    }

    /// <summary>Collects every report of the board.</summary>
    public static List<(int num, Vector3 point)> reports(Map map)
    {
        var list = new List<(int, Vector3)>();
        map.getScore += (n, p) => list.Add((n, p));
        return list;
    }

    public static void assertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}

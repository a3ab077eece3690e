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
    public static Sprite Sprite(string path) => new() { Path = path, Width = 64, Height = 64, PixelsPerUnit = 200f, Tinted = path != Block.StoneTile };

    /// <summary>A run with stand-in sprites under every board path and the camera on the board.</summary>
    public static HeadlessHost Host(ulong seed = 1, int width = 450, int height = 800)
    {
        var store = new CountingStore();
        foreach (var p in SpritePaths) store.With(p, Sprite(p));
        var host = new HeadlessHost(new HeadlessOptions { Store = store, Seed = seed, Width = width, Height = height });
        CameraMgr.Get().camera.SceneObject.Position = new Vector3(1.44f, 1.92f, -10f);
        return host;
    }

    /// <summary>A run in which the board's sprite resources are all missing.</summary>
    public static HeadlessHost HostWithoutArt()
    {
        var store = new CountingStore();
        foreach (var p in SpritePaths) store.With(p, null);
        return new HeadlessHost(new HeadlessOptions { Store = store });
    }

    public static void SetCell(Block b, char ch)
    {
        b.tags.clear();
        switch (ch)
        {
            case '.': b.addTag(Block.Tags.None); break;
            case '#': b.addTag(Block.Tags.TypeStone, Block.Tags.ColorBlack); break;
            default: b.addTag(Block.Tags.TypeNormal, Colour(ch)); break;
        }
    }

    public static Block.Tags Colour(char ch) => ch switch
    {
        'R' => Block.Tags.ColorRed,
        'G' => Block.Tags.ColorGreen,
        'B' => Block.Tags.ColorBlue,
        'Y' => Block.Tags.ColorYellow,
        'P' => Block.Tags.ColorPurple,
        _ => throw new ArgumentException($"no colour '{ch}'"),
    };

    public static char CharOf(Block b)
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
    public static Map Board(params string[] picture) => Board(9, 12, picture);

    public static Map Board(int w, int h, params string[] picture)
    {
        var map = new Map(w, h);
        for (int i = 0; i < picture.Length; i++)
        {
            int row = picture.Length - 1 - i;
            for (int c = 0; c < picture[i].Length; c++) SetCell(map.nodes[row, c], picture[i][c]);
        }
        return map;
    }

    /// <summary>The board filled with one character, then the picture over its bottom rows.</summary>
    public static Map Filled(char fill, params string[] picture)
    {
        var map = new Map(9, 12);
        for (int r = 0; r < 12; r++)
            for (int c = 0; c < 9; c++)
                SetCell(map.nodes[r, c], fill);
        for (int i = 0; i < picture.Length; i++)
        {
            int row = picture.Length - 1 - i;
            for (int c = 0; c < picture[i].Length; c++) SetCell(map.nodes[row, c], picture[i][c]);
        }
        return map;
    }

    /// <summary>The board's rows as text, the top row first.</summary>
    public static string[] Picture(Map map)
    {
        var rows = new string[map.height];
        for (int r = 0; r < map.height; r++)
        {
            var chars = new char[map.width];
            for (int c = 0; c < map.width; c++) chars[c] = CharOf(map.nodes[r, c]);
            rows[map.height - 1 - r] = new string(chars);
        }
        return rows;
    }

    /// <summary>The bottom <paramref name="rows"/> rows of the board, the top one first.</summary>
    public static string[] Bottom(Map map, int rows) => Picture(map)[^rows..];

    /// <summary>A piece from a picture (top row first), without sprites.</summary>
    public static BuildingBlock Piece(params string[] picture)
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
                SetCell(b, picture[i][c]);
            }
        }
        return bb;
    }

    /// <summary>Occupied cells of a piece as (column, row), rows from the bottom.</summary>
    public static (int, int)[] Cells(BuildingBlock bb)
    {
        var list = new List<(int, int)>();
        for (int r = 0; r < bb.height; r++)
            for (int c = 0; c < bb.width; c++)
                if (!bb.blocks[r, c].hasTag(Block.Tags.None)) list.Add((c, r));
        return list.ToArray();
    }

    /// <summary>Puts the piece's centre where its lower-left corner lands exactly on cell (x, y)'s corner.</summary>
    public static Vector3 CentreAt(BuildingBlock bb, int x, int y) =>
        new(x * Cell + bb.width * Cell * 0.5f, y * Cell + bb.height * Cell * 0.5f, 0f);

    public static BuildingBlock At(this BuildingBlock bb, int x, int y)
    {
        bb.position = CentreAt(bb, x, y);
        return bb;
    }

    /// <summary>Collects every report of the board.</summary>
    public static List<(int num, Vector3 point)> Reports(Map map)
    {
        var list = new List<(int, Vector3)>();
        map.getScore += (n, p) => list.Add((n, p));
        return list;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}

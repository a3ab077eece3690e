using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.mode;
using Chromatile.Game.player;

namespace Chromatile.Headless;

/// <summary>
/// What must hold of the board on every frame, whatever the player does: it is 9 × 12; each
/// cell is either empty (no tag but None, nothing drawn) or holds one block (a colour, one tile
/// of its own in the world at the cell's centre, in the block's colour); and the board's tiles
/// in the scene are exactly the cells' tiles, so nothing is drawn that the model does not hold
/// (between rounds, when the board has been torn down, none at all); the piece in hand is drawn
/// in its blocks' colours too.
/// Used by the fuzzer every frame and by tests after whole rounds.
/// </summary>
public static class BoardInvariants
{
    public const int Width = 9;
    public const int Height = 12;

    /// <summary>The sorting order board tiles are drawn with (falling ones are moved above everything).</summary>
    public const int BoardTileOrder = 1;

    // A tile is the plain one, a stone's own, or with colour-blind marks on its colour's marked one.
    private static bool IsTile(Sprite? sprite) =>
        sprite != null && (sprite.Path == Block.StoneTile || TileMarks.isTilePicture(sprite));
    private const float Cell = 0.32f;
    private const float Tolerance = 1e-3f;

    // Scratch for one check, kept per thread so runs checked on two threads do not share it.
    [ThreadStatic] private static HashSet<SceneObject>? t_tiles;
    [ThreadStatic] private static int s_drawn;
    private static HashSet<SceneObject> Tiles => t_tiles ??= new(ReferenceEqualityComparer.Instance);

    /// <summary>Null when everything holds; otherwise the first thing found wrong, in words.</summary>
    public static string? Check(LoopMode? mode)
    {
        Tiles.Clear();
        // Between rounds the last board is kept but torn down: its blocks have fallen away,
        // and no board tile may be left standing.
        var map = mode is { inRound: true } ? mode.map : null;
        if (map != null)
        {
            if (map.width != Width || map.height != Height) return $"the board is {map.width} × {map.height}, not {Width} × {Height}";
            if (map.nodes.GetLength(0) != Height || map.nodes.GetLength(1) != Width)
                return $"the board's cells are {map.nodes.GetLength(1)} × {map.nodes.GetLength(0)}";
            for (int r = 0; r < Height; r++)
                for (int c = 0; c < Width; c++)
                {
                    var failure = CheckGrid(map, c, r) ?? CheckCell(map.nodes[r, c], c, r);
                    if (failure != null) return failure;
                }
        }

        // The piece in hand is drawn under its own object, never as a board tile.
        var piece = mode?.current_block;
        if (piece != null)
        {
            for (int r = 0; r < piece.height; r++)
                for (int c = 0; c < piece.width; c++)
                {
                    var block = piece.blocks[r, c];
                    var entity = block.entity;
                    if (entity != null && Tiles.Contains(entity)) return $"a tile of the piece in hand is also the tile of a board cell";
                    if (entity == null || block.isEmpty() || entity.IsDestroyed) continue;
                    var sprite = entity.GetComponentInChildren<SpriteRenderer>();
                    if (sprite != null && !SameColour(block.getColor(), sprite.Color))
                        return $"the piece's {block.getColorTag()} block at ({c}, {r}) is drawn in {sprite.Color}";
                }
        }

        // Every board tile in the scene belongs to a cell.
        s_drawn = 0;
        string? stray = null;
        var roots = Runtime.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var o = roots[i];
            if (o.IsDestroyed || !o.ActiveSelf) continue;
            var sprite = o.GetComponentInChildren<SpriteRenderer>();
            if (sprite == null || sprite.SortingOrder != BoardTileOrder || !IsTile(sprite.Sprite)) continue;
            s_drawn++;
            if (!Tiles.Contains(o) && stray == null) stray = $"a board tile is drawn at {Describe(o.Position)} where the board holds no block";
        }
        if (stray != null) return stray;
        if (s_drawn != Tiles.Count) return $"{s_drawn} board tiles are drawn for {Tiles.Count} blocks on the board";
        return null;
    }

    // The rules read the board's grid: it must say what the cell's tags say.
    private static string? CheckGrid(Map map, int c, int r)
    {
        var node = map.nodes[r, c];
        if (map.model.isEmpty(c, r) == node.isEmpty() && map.model[c, r] == node.getColorTag()) return null;
        string grid = map.model.isEmpty(c, r) ? "empty" : map.model[c, r].ToString();
        return $"the board's grid holds {grid} at cell ({c}, {r}), whose tags are {string.Join(", ", node.tags.tags)}";
    }

    private static string? CheckCell(StaticBlock node, int c, int r)
    {
        string at = $"cell ({c}, {r})";
        if (node.point.x != c || node.point.y != r) return $"{at} thinks it is ({node.point.x}, {node.point.y})";
        if (node.isEmpty())
        {
            if (node.tags.tags.Count != 1) return $"{at} is empty but also holds {string.Join(", ", node.tags.tags)}";
            if (node.entity != null) return $"{at} is empty but still has a tile";
            return null;
        }
        if (node.getColorTag() == Block.Tags.None) return $"{at} holds a block of no colour ({string.Join(", ", node.tags.tags)})";
        var tile = node.entity;
        if (tile == null) return $"{at} holds a {node.getColorTag()} block that is not drawn";
        if (tile.IsDestroyed) return $"{at} holds a block whose tile was destroyed";
        if (!tile.ActiveInHierarchy) return $"{at} holds a block whose tile is hidden";
        if (tile.Parent != null) return $"{at}'s tile hangs under {tile.Parent.Name}";
        if (!Tiles.Add(tile)) return $"{at} shares its tile with another cell";
        var centre = new Vector3(c * Cell + Cell / 2f, r * Cell + Cell / 2f, 0f);
        if (Vector3.Distance(tile.Position, centre) > Tolerance) return $"{at}'s tile is at {Describe(tile.Position)}, not at the cell's centre {Describe(centre)}";
        var sprite = tile.GetComponentInChildren<SpriteRenderer>();
        if (sprite != null)
        {
            if (!SameColour(node.getColor(), sprite.Color))
                return $"{at} is {node.getColorTag()} but its tile is drawn in {sprite.Color}";
        }
        return null;
    }

    /// <summary>The same red, green and blue (alpha is the fade of an entrance or an exit).</summary>
    private static bool SameColour(Color want, Color have) =>
        MathF.Abs(want.R - have.R) <= Tolerance && MathF.Abs(want.G - have.G) <= Tolerance && MathF.Abs(want.B - have.B) <= Tolerance;

    private static string Describe(Vector3 v) => $"({v.X:0.###}, {v.Y:0.###})";
}

using System.Numerics;
using Chromatile.Game.board;

namespace Chromatile.Game.dev;

/// <summary>
/// Sets up a board and a piece by hand, for scripted sessions and tests: a cell written as a
/// join writes it, a piece recoloured and redrawn. Nothing is searched or reported.
/// </summary>
public static class Staging
{
    /// <summary>Writes one cell: a normal block of <paramref name="colour"/>, a stone (<see cref="Block.Tags.ColorBlack"/>), or empty (<see cref="Block.Tags.None"/>).</summary>
    public static void setCell(Map map, int x, int y, Block.Tags colour)
    {
        var node = map.nodes[y, x];
        node.destroy();
        node.tags.clear();
        if (colour == Block.Tags.None)
        {
            node.addTag(Block.Tags.None);
            return;
        }
        node.addTag(colour == Block.Tags.ColorBlack ? Block.Tags.TypeStone : Block.Tags.TypeNormal, colour);
        node.draw(1);
        node.hideShadow();
        node.setPosition(new Vector3(x * 0.32f + 0.16f, y * 0.32f + 0.16f, 0f));
    }

    /// <summary>Gives every occupied block of the piece one colour (black makes stones) and redraws it.</summary>
    public static void paintPiece(BuildingBlock bb, Block.Tags colour)
    {
        for (int r = 0; r < bb.height; r++)
            for (int c = 0; c < bb.width; c++)
            {
                var b = bb.blocks[r, c];
                if (b.hasTag(Block.Tags.None)) continue;
                b.tags.clear();
                b.addTag(colour == Block.Tags.ColorBlack ? Block.Tags.TypeStone : Block.Tags.TypeNormal, colour);
            }
        bb.draw(3);
    }

    /// <summary>
    /// A colour for every cell such that no two side-by-side cells share one: (x + 2y) mod 5
    /// over the five colours. A board filled this way has no group at all.
    /// </summary>
    public static Block.Tags patternColour(int x, int y) => ((x + 2 * y) % 5) switch
    {
        0 => Block.Tags.ColorRed,
        1 => Block.Tags.ColorGreen,
        2 => Block.Tags.ColorBlue,
        3 => Block.Tags.ColorYellow,
        _ => Block.Tags.ColorPurple,
    };

    /// <summary>
    /// Fills the whole board with <see cref="patternColour"/>, except the cells the piece would
    /// cover with its lower-left cell on (column, row), which are emptied.
    /// </summary>
    public static void fillAround(Map map, BuildingBlock bb, int column, int row)
    {
        for (int y = 0; y < map.height; y++)
            for (int x = 0; x < map.width; x++)
            {
                int c = x - column, r = y - row;
                bool covered = c >= 0 && r >= 0 && c < bb.width && r < bb.height && !bb.blocks[r, c].hasTag(Block.Tags.None);
                setCell(map, x, y, covered ? Block.Tags.None : patternColour(x, y));
            }
    }
}

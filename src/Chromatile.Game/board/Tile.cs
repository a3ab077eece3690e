using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.values;

namespace Chromatile.Game.board;

/// <summary>A plain cell record with one sprite at the centre of its cell. The board does not use it.</summary>
public class Tile
{
    public Point point;
    public bool empty;
    public SceneObject? block;

    /// <summary>Places "gm/block" at the centre of the cell; <paramref name="id"/> is not used.</summary>
    public void create(int id)
    {
        block = BoardSprites.create("gm/block");
        if (block == null) return;
        block.LocalPosition = new Vector3(point.x * 0.32f, point.y * 0.32f, 0f);
        block.Position += new Vector3(0.16f, 0.16f, 0f);
    }
}

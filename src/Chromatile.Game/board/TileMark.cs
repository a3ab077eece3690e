using Chromatile.Engine;

namespace Chromatile.Game.board;

/// <summary>
/// Which colour a tile picture stands for, kept on the picture's object so its colour-blind mark
/// can be put on or taken off later, even after the block has let go of it (a tile falling
/// away) or when the picture belongs to no block at all (a tutorial card, a stand-in board).
/// </summary>
public sealed class TileMark : Component
{
    public Block.Tags colour = Block.Tags.None;
}

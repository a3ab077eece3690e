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

/// <summary>
/// The colour the menu's logo is tinted in by design (a fresh random one at each entrance and
/// tap). With the colour-blind marks on the logo shows its tiles in their own colours instead,
/// each with its own mark, and takes this tint back when the marks go off.
/// </summary>
public sealed class LogoTint : Component
{
    public Chromatile.Engine.Color tint = Chromatile.Engine.Color.White;
}

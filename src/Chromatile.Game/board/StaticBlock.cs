namespace Chromatile.Game.board;

/// <summary>A board cell: a block with the group search's visited mark.</summary>
public class StaticBlock : Block
{
    /// <summary>Visited by the current search pass; every pass clears it first.</summary>
    public bool locked;

    /// <summary>Reserved; no rule reads or writes it.</summary>
    public int combo_id;
}

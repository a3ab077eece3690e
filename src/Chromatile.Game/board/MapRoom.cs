namespace Chromatile.Game.board;

// Room for a continue: whether the board has room for a shape once its stones are gone, the
// way a continue leaves it.
public partial class Map
{
    /// <summary>
    /// Whether <paramref name="bb"/> fits anywhere in any of its four turns with every stone
    /// taken off the board first (the board itself is not changed).
    /// </summary>
    public bool hasSpaceWithoutStones(BuildingBlock bb) => hasRoom(bb, stonesGone: true);
}

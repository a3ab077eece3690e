namespace Chromatile.Game.board;

// The census the next piece's colours are drawn from.
public partial class Map
{
    /// <summary>
    /// Counts the board and refills <see cref="tool"/> for the round's <see cref="level"/> (see
    /// <see cref="BoardModel.census(PickTool, int)"/>).
    /// </summary>
    public PickTool pickTool() => model.census(tool, level);
}

using System.Numerics;

namespace Chromatile.Game.shell;

/// <summary>
/// The pointer record handed to every gesture handler. There is one, reused for every event:
/// a handler that wants to keep the values copies them.
/// Positions are screen pixels from the lower-left corner, z = 0.
/// </summary>
public sealed class InputInfo
{
    public Vector3 last_position;
    public Vector3 position;
    public Vector3 delta;
    public int id;
}

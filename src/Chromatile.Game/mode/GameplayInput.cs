using System.Numerics;

namespace Chromatile.Game.mode;

/// <summary>
/// One gesture on the piece in hand, from the accepted press to the processed release. While
/// it is open (<see cref="locked"/>) a new press is refused and only events with its pointer id
/// are taken. Positions are screen pixels; times are the engine's seconds since start.
/// </summary>
public sealed class GameplayInput
{
    public bool locked;

    /// <summary>The pointer id of the open gesture; −1 once a gesture has been closed (0 on creation).</summary>
    public int finger_id;

    public Vector3 began_point;
    public Vector3 ended_point;
    public bool moved;

    /// <summary>Counts the gesture's move events.</summary>
    public float timer;

    /// <summary>Seconds on the engine's clock, kept in double precision like the clock itself.</summary>
    public double began_time;
    public double ended_time;
    public bool double_click;

    /// <summary>Closes the gesture.</summary>
    public void reset()
    {
        locked = false;
        moved = false;
        timer = 0f;
        finger_id = -1;
    }

    /// <summary>The pointer id, points, times and double-click flag; the open/moved state and the count start afresh.</summary>
    public GameplayInput clone() => new GameplayInput().keep(this);

    /// <summary>Makes this record what <see cref="clone"/> would give of <paramref name="g"/>, in place.</summary>
    public GameplayInput keep(GameplayInput g)
    {
        locked = false;
        moved = false;
        timer = 0f;
        finger_id = g.finger_id;
        began_point = g.began_point;
        ended_point = g.ended_point;
        began_time = g.began_time;
        ended_time = g.ended_time;
        double_click = g.double_click;
        return this;
    }
}

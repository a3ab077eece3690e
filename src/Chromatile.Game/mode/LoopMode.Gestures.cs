using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.player;
using Chromatile.Game.shell;
using Chromatile.Game.views;

namespace Chromatile.Game.mode;

// The three gestures on the piece in hand: drag to move (dropped over the board it snaps onto
// the grid), tap to turn, press-hold-release to join. Positions are screen pixels, H the screen
// height in pixels.
public sealed partial class LoopMode
{
    /// <summary>Past this fraction of H from the press, the press becomes a drag.</summary>
    public const float DragThreshold = 0.005f;

    /// <summary>The same once the join is armed.</summary>
    public const float ArmedDragThreshold = 0.025f;

    /// <summary>A press held still this long arms the join.</summary>
    public const float HoldTime = 0.08f;

    /// <summary>A release sooner than this after the press is a tap; later, a join.</summary>
    public const float TapTime = 0.28f;

    private static double now => Runtime.Clock.Time;

    // The player's allowances from the Controls page; by default exactly the design's values.
    // A longer hold to join arms the join later in the same proportion, so the pressed look
    // still means "let go now and it joins".

    /// <summary>The tap/join boundary in seconds: <see cref="TapTime"/> unless the player lengthened it.</summary>
    public static float tapTime => DesktopPrefs.Get().hold_time;

    /// <summary>When a press held still arms the join: <see cref="HoldTime"/>, or as much later as the hold was lengthened.</summary>
    public static float armTime
    {
        get
        {
            float hold = tapTime;
            return hold == TapTime ? HoldTime : HoldTime * (hold / TapTime);
        }
    }

    /// <summary>How many times the design's distances a press may stray before it is a drag.</summary>
    public static float dragTolerance => DesktopPrefs.Get().drag_tolerance;

    /// <summary>Whether a press at screen height <paramref name="y"/> falls in the top band (the HUD's toolbar), where no gesture starts.</summary>
    public static bool inTopBand(float y, float H)
    {
        float limit = H + (H / -1334f) * 86f;
        return y > limit;
    }

    public override void inputBegan(InputInfo input)
    {
        if (_locked) return;
        // The click that brought the window forward presses buttons, never the piece.
        if (Runtime.Pointer.Focusing) return;
        float H = Runtime.Screen.Height;
        if (inTopBand(input.position.Y, H)) return;
        if (current_input.locked) return;
        // The developers' log overlay keeps its own presses.
        if (SystemView.takesPress(input.position)) return;
        // Input can be open with no piece in hand (a tutorial card closed during a level-up):
        // then there is nothing to handle and no gesture is opened.
        if (current_block == null) return;
        report(GameGuide.ActionType.Read);
        action_join = false;

        var g = current_input;
        _dragPiece = current_block;
        _dragFrom = current_block.position;
        g.finger_id = input.id;
        g.locked = true;
        g.began_point = input.position;
        g.began_time = now;
        g.moved = false;
        g.timer = 0f;
    }

    public override void inputMove(InputInfo input)
    {
        // Only a gesture that was opened moves: a refused press (the toolbar, a lock) has none,
        // whatever id the record still holds.
        if (_locked || !current_input.locked || input.id != current_input.finger_id) return;
        var g = current_input;
        var bb = current_block;
        float H = Runtime.Screen.Height;

        float d = Vector3.Distance(input.position, g.began_point);
        float tolerance = dragTolerance;
        if (action_join ? d / H > ArmedDragThreshold * tolerance : d / H > DragThreshold * tolerance)
        {
            if (!g.moved)
            {
                endJoinMap();
                if (Lumaro.user_data.use_grid) map?.showDebug();
            }
            g.moved = true;
        }

        if (g.moved && bb != null)
        {
            report(GameGuide.ActionType.Move);
            int speed = Lumaro.user_data.move_speed;
            bb.move(input.delta / H * 6f * speed / 100f);
        }

        if (now - g.began_time > armTime && !g.moved && !action_join && bb != null)
        {
            report(GameGuide.ActionType.Join);
            preJoinMap();
        }

        g.timer = g.timer + 1f;
    }

    public override void inputEnded(InputInfo input)
    {
        if (!current_input.locked || input.id != current_input.finger_id) return;
        if (_locked)
        {
            // Something came over the round mid-press (a card, the pause, a new piece): the press
            // ends with nothing done, and the next one starts afresh instead of carrying this one on.
            cancelGesture();
            return;
        }
        var g = current_input;
        map?.hideDebug();

        if (play_state == GameplayState.Ended)
        {
            endGame();
        }
        else
        {
            g.ended_point = input.position;
            g.ended_time = now;
            var bb = current_block;
            if (bb == null)
            {
                // No piece in hand: the gesture closes and does nothing.
            }
            else if (g.moved)
            {
                if (map != null && map.inlay(bb)) report(GameGuide.ActionType.MoveUp);
            }
            else if (g.ended_time - g.began_time < tapTime)
            {
                bb.rotation();
                bb.draw(3);
                report(GameGuide.ActionType.Rotate);
            }
            else
            {
                joinMap();
                report(GameGuide.ActionType.Joined);
            }
        }

        last_input.keep(g);   // the last gesture, recorded in place
        g.reset();
    }

    /// <summary>The press was taken away by something covering the screen: the gesture ends as cancelled.</summary>
    public void inputCancelled(InputInfo input) => cancelGesture();

    /// <summary>
    /// Ends an open gesture without acting on it (no turn, no join, no snap): the pressed look and
    /// the grid helper go, and the next press opens a gesture of its own.
    /// </summary>
    public void cancelGesture()
    {
        var g = current_input;
        if (!g.locked) return;
        // A drag cut short never drops the piece where the finger happened to be: it goes back
        // to where the drag began, where it lay before.
        var bb = current_block;
        if (g.moved && bb != null && ReferenceEquals(bb, _dragPiece) && bb.entity != null)
        {
            bb.entity.Position = _dragFrom;
            bb.update();
        }
        if (action_join) current_block?.reMagnetion();
        action_join = false;
        map?.hideDebug();
        last_input.keep(g);   // the last gesture, recorded in place
        g.reset();
    }

    // The piece a gesture opened on, and where it lay then.
    private BuildingBlock? _dragPiece;
    private Vector3 _dragFrom;

    /// <summary>Arms the join: the piece takes its pressed look.</summary>
    public void preJoinMap()
    {
        action_join = true;
        current_block?.magnetion();
    }

    /// <summary>The pressed look ends (a drag has started).</summary>
    public void endJoinMap() => current_block?.reMagnetion();

    /// <summary>Joins the piece where it lies, if the join is armed; a piece that does not fit is lifted back with the error sound.</summary>
    public void joinMap()
    {
        var bb = current_block;
        if (bb == null)
        {
            action_join = false;
            return;
        }
        if (!action_join)
        {
            bb.reMagnetion();
        }
        else if (map == null || !map.join(bb))
        {
            bb.reMagnetion();
            AudioMgr.Get().playEffect("game/error");
        }
        action_join = false;
    }

    /// <summary>The HUD's join button: an animated quarter turn of the piece in hand.</summary>
    public void ratationBB() => current_block?.rotationAnim(true);
}

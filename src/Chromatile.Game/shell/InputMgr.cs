using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Game.shell;

/// <summary>
/// Polls the primary pointer once per frame and raises at most one event: began on the frame
/// it goes down, move on every frame it stays down (moved or not), ended on the frame it goes
/// up. It is the first manager, so handlers run before the delayed calls and the game mode.
/// A press that something covering the screen took away before it ended is reported once as
/// cancelled instead, so a gesture never stays open waiting for a release that will not come.
/// Right after the pointer it hands the frame's key presses to the key table (<see cref="KeyMgr"/>).
/// </summary>
public sealed class InputMgr : Manager
{
    public delegate void OnInputEvent(InputInfo input);


    private readonly InputInfo _input = new();

    public OnInputEvent? onInputBegan;
    public OnInputEvent? onInputMove;
    public OnInputEvent? onInputEnded;

    /// <summary>The press was taken away (an advert covered it): no release will follow for it.</summary>
    public OnInputEvent? onInputCancelled;

    private InputMgr() { }

    public static InputMgr Get()
    {
        var run = GameContext.current;
        if (run.input != null) return run.input;
        var m = run.input = new InputMgr();
        m.init();
        return m;
    }

    /// <summary>The shared record (the same object every handler receives).</summary>
    public InputInfo input => _input;

    public override bool init()
    {
        // Our own no-op handlers keep the lists from ever being empty.
        onInputBegan += onBegan;
        onInputMove += onMove;
        onInputEnded += onEnded;
        return true;
    }

    public override void update(float dt)
    {
        var pointer = Runtime.Pointer;
        var at = new Vector3(pointer.Position.X, pointer.Position.Y, 0f);
        if (pointer.Cancelled)
        {
            _input.id = 0;
            onInputCancelled?.Invoke(_input);
        }
        else if (pointer.WentDown)
        {
            _input.position = at;
            _input.id = 0;
            onInputBegan?.Invoke(_input);
        }
        else if (pointer.Held)
        {
            _input.last_position = _input.position;
            _input.position = at;
            _input.delta = _input.position - _input.last_position;
            _input.id = 0;
            onInputMove?.Invoke(_input);
        }
        else if (pointer.WentUp)
        {
            _input.position = at;
            _input.id = 0;
            onInputEnded?.Invoke(_input);
        }
        // The keyboard mirrors the pointer, so its presses are heard at the same point of the frame.
        KeyMgr.Get().update(dt);
    }

    private void onBegan(InputInfo input) { }

    private void onMove(InputInfo input) { }

    private void onEnded(InputInfo input) { }
}

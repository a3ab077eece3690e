using Chromatile.Engine;
using Microsoft.Xna.Framework.Input;

namespace Chromatile.Desktop.Input;

/// <summary>
/// The window's input for the engine, once a frame: the queued mouse and key reports through
/// <see cref="InputQueue"/> (MonoGame's polled state only where SDL cannot be reached), the
/// host's own keys taken out first, and focus loss ending the press where it was and letting
/// every key go.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private readonly InputQueue _queue = new();
    private readonly PadInput _pad = new();
    private readonly SdlInput? _sdl;
    private readonly RunContext _run;
    private bool _hadFocus = true;

    /// <param name="run">The run whose pointer and keys this window's input feeds.</param>
    public DesktopInput(RunContext run, IntPtr window, Func<Key, KeyMods, bool> hostKey)
    {
        _run = run;
        _queue.HostKey = hostKey;
        _sdl = SdlInput.Install(_queue, window);
        if (_sdl == null) Console.Error.WriteLine("Chromatile: SDL is not reachable; the mouse is read once a frame and the keyboard is off.");
    }

    /// <summary>The queue the reports go to (tests feed it directly).</summary>
    public InputQueue Queue => _queue;

    /// <summary>Hands the engine this frame's input; <paramref name="focused"/> is whether the window has the keyboard and mouse.</summary>
    public void Feed(bool focused)
    {
        _pad.Feed(_run.Keys, focused);
        var pointer = _run.Pointer;
        if (!focused)
        {
            // Focus lost mid-press: the press ends where it was; held keys stop repeating. Mouse
            // reports that come while another window has the focus (moves over ours, the click that
            // brings ours forward) are not the player's moves in the game.
            _queue.DropPointer();
            if (_hadFocus) _run.Keys.ReleaseAll();
            _hadFocus = false;
            if (pointer.Held || pointer.WentDown) pointer.Cancel();
            else pointer.Feed(false, pointer.Position);
            return;
        }
        _hadFocus = true;
        if (_sdl == null)
        {
            var m = Mouse.GetState();
            int h = _run.Screen.Height;
            pointer.Feed(m.LeftButton == ButtonState.Pressed, new System.Numerics.Vector2(m.X, h - 1 - m.Y));
            return;
        }
        // A release SDL gave to no window of ours (let go outside during a grab) still ends the press.
        if (_queue.ButtonDown && (Sdl.GetMouseState(IntPtr.Zero, IntPtr.Zero) & 1u) == 0) _queue.ButtonIsUp();
        _queue.Feed(pointer, _run.Keys, _run.Screen.Height);
    }

    public void Dispose() => _sdl?.Dispose();
}

using Chromatile.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Chromatile.Desktop.Input;

/// <summary>
/// The first connected gamepad, read once a frame through MonoGame (SDL's game controllers) and
/// reported to the engine as keys going down and up: the D-pad or the left stick (past half
/// way) as PadLeft … PadDown, which repeat as held keys do, and A, B, X, Y, Start and Back. A pad
/// that goes away lets its keys go and tells the game, which pauses a round; one that comes (or
/// comes back) is simply read from the next frame. Connections are logged, one line each.
/// </summary>
internal sealed class PadInput
{
    private const float StickPast = 0.5f;

    private static readonly (Key key, Buttons button)[] s_buttons =
    {
        (Key.PadA, Buttons.A), (Key.PadB, Buttons.B), (Key.PadX, Buttons.X), (Key.PadY, Buttons.Y),
        (Key.PadStart, Buttons.Start), (Key.PadBack, Buttons.Back),
    };

    private readonly bool[] _down = new bool[(int)Key.PadBack - (int)Key.PadLeft + 1];
    private int _pad = -1;
    private string? _name;

    /// <summary>Whether a gamepad is being read.</summary>
    public bool Connected => _pad >= 0;

    /// <summary>One frame: the pad's changes since the last one as key reports to <paramref name="keys"/>.</summary>
    public void Feed(KeyInput keys, bool focused)
    {
        int pad = -1;
        GamePadState state = default;
        for (int i = 0; i < GamePad.MaximumGamePadCount && i < 4; i++)
        {
            state = GamePad.GetState(i);
            if (state.IsConnected)
            {
                pad = i;
                break;
            }
        }
        if (pad != _pad)
        {
            if (_pad >= 0)
            {
                Console.WriteLine($"Gamepad disconnected: {_name}");
                for (int k = 0; k < _down.Length; k++) _down[k] = false;
                keys.PadGone();
            }
            _pad = pad;
            if (pad >= 0)
            {
                _name = GamePad.GetCapabilities(pad).DisplayName ?? "a gamepad";
                Console.WriteLine($"Gamepad connected: {_name}");
            }
        }
        if (pad < 0) return;
        // In the background nothing is pressed: what is held is let go, as the keyboard's keys are.
        var stick = focused ? state.ThumbSticks.Left : Vector2.Zero;
        var dpad = state.DPad;
        Set(keys, Key.PadLeft, focused && (dpad.Left == ButtonState.Pressed || stick.X < -StickPast));
        Set(keys, Key.PadRight, focused && (dpad.Right == ButtonState.Pressed || stick.X > StickPast));
        Set(keys, Key.PadUp, focused && (dpad.Up == ButtonState.Pressed || stick.Y > StickPast));
        Set(keys, Key.PadDown, focused && (dpad.Down == ButtonState.Pressed || stick.Y < -StickPast));
        for (int i = 0; i < s_buttons.Length; i++) Set(keys, s_buttons[i].key, focused && state.IsButtonDown(s_buttons[i].button));
    }

    private void Set(KeyInput keys, Key key, bool down)
    {
        int at = key - Key.PadLeft;
        if (_down[at] == down) return;
        _down[at] = down;
        if (down) keys.Down(key);
        else keys.Up(key);
    }
}

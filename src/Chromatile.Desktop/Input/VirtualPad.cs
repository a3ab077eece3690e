using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Chromatile.Desktop.Input;

/// <summary>
/// A developer's gamepad: with --virtual-pad the host attaches one of SDL's virtual game
/// controllers (it lives in this process only, so nothing outside can plug one in for a test)
/// and plays it from lines read from a file or standard input, one command a line:
/// <c>press BUTTON</c>, <c>release BUTTON</c>, <c>tap BUTTON</c> (down this frame, up in a few),
/// <c>axis AXIS VALUE</c> (VALUE from -1 to 1), <c>unplug</c> and <c>plug</c>. Buttons are SDL's
/// names: a b x y back guide start leftstick rightstick leftshoulder rightshoulder dpup dpdown
/// dpleft dpright; axes leftx lefty rightx righty lefttrigger righttrigger. The game then reads
/// it through MonoGame as it reads a real one. Commands are applied on the window's thread, one
/// frame's worth at a time; a line it cannot read is logged and skipped.
/// </summary>
internal sealed class VirtualPad : IDisposable
{
    private static readonly string[] s_buttons =
    {
        "a", "b", "x", "y", "back", "guide", "start", "leftstick", "rightstick",
        "leftshoulder", "rightshoulder", "dpup", "dpdown", "dpleft", "dpright",
    };

    private static readonly string[] s_axes = { "leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger" };

    /// <summary>How many frames a tap holds its button down.</summary>
    public const int TapFrames = 3;

    private readonly ConcurrentQueue<string> _lines = new();
    private readonly List<(int button, int frames)> _taps = new();
    private readonly Thread _reader;
    private IntPtr _joystick;
    private int _instance = -1;
    private int _wait;

    private VirtualPad(TextReader source)
    {
        _reader = new Thread(() =>
        {
            try
            {
                string? line;
                while ((line = source.ReadLine()) != null) _lines.Enqueue(line);
            }
            catch (IOException)
            {
            }
        })
        { IsBackground = true, Name = "virtual pad" };
        _reader.Start();
    }

    /// <summary>Starts reading <paramref name="source"/> ("-" for standard input) and plugs the pad in; null (and a line on stderr) when SDL cannot make one.</summary>
    public static VirtualPad? Open(string source)
    {
        try
        {
            var reader = source == "-" ? Console.In : new StreamReader(source, Encoding.UTF8);
            var pad = new VirtualPad(reader);
            if (!pad.Plug()) return null;
            return pad;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            Console.Error.WriteLine($"Chromatile: no virtual gamepad: {e.Message}");
            return null;
        }
    }

    private bool Plug()
    {
        if (_joystick != IntPtr.Zero) return true;
        int index = Sdl.JoystickAttachVirtual(Sdl.JoystickTypeGameController, s_axes.Length, s_buttons.Length, 0);
        if (index < 0)
        {
            Console.Error.WriteLine($"Chromatile: no virtual gamepad: {Sdl.Error()}");
            return false;
        }
        if (Sdl.IsGameController(index) == 0)
        {
            // Older SDL builds know no layout for a virtual device: give it the standard one.
            var text = new byte[33];
            Sdl.JoystickGetGUIDString(Sdl.JoystickGetDeviceGUID(index), text, text.Length);
            string guid = Encoding.ASCII.GetString(text).TrimEnd('\0');
            var mapping = new StringBuilder(guid).Append(",Chromatile virtual pad,");
            for (int b = 0; b < s_buttons.Length; b++) mapping.Append(s_buttons[b]).Append(":b").Append(b).Append(',');
            for (int a = 0; a < s_axes.Length; a++) mapping.Append(s_axes[a]).Append(":a").Append(a).Append(',');
            // Without the mapping the pad is a bare joystick: the test that drives it sees no controller.
            _ = Sdl.GameControllerAddMapping(mapping.ToString());
        }
        _joystick = Sdl.JoystickOpen(index);
        _instance = _joystick == IntPtr.Zero ? -1 : Sdl.JoystickInstanceID(_joystick);
        Console.WriteLine("Virtual gamepad plugged in.");
        return _joystick != IntPtr.Zero;
    }

    private void Unplug()
    {
        if (_joystick == IntPtr.Zero) return;
        for (int i = 0; i < Sdl.NumJoysticks(); i++)
            if (Sdl.JoystickGetDeviceInstanceID(i) == _instance)
            {
                Sdl.JoystickClose(_joystick);
                _ = Sdl.JoystickDetachVirtual(i);
                break;
            }
        _joystick = IntPtr.Zero;
        _instance = -1;
        _taps.Clear();
        Console.WriteLine("Virtual gamepad unplugged.");
    }

    /// <summary>Once a frame, on the window's thread: the taps that end, then the commands that came since (up to a <c>wait N</c>).</summary>
    public void Update()
    {
        for (int i = _taps.Count - 1; i >= 0; i--)
        {
            var (button, frames) = _taps[i];
            if (frames > 1)
            {
                _taps[i] = (button, frames - 1);
                continue;
            }
            _taps.RemoveAt(i);
            if (_joystick != IntPtr.Zero) _ = Sdl.JoystickSetVirtualButton(_joystick, button, 0);
        }
        if (_wait > 0)
        {
            _wait--;
            return;
        }
        while (_wait == 0 && _lines.TryDequeue(out var line)) Apply(line.Trim());
    }

    private void Apply(string line)
    {
        if (line.Length == 0 || line[0] == '#') return;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (parts[0])
        {
            case "plug" when parts.Length == 1:
                Plug();
                return;
            case "unplug" when parts.Length == 1:
                Unplug();
                return;
            case "wait" when parts.Length == 2 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames >= 0:
                _wait = frames;
                return;
            case "press" or "release" or "tap" when parts.Length == 2 && Array.IndexOf(s_buttons, parts[1]) is int b && b >= 0:
                if (_joystick == IntPtr.Zero) return;
                _ = Sdl.JoystickSetVirtualButton(_joystick, b, parts[0] == "release" ? (byte)0 : (byte)1);
                if (parts[0] == "tap") _taps.Add((b, TapFrames));
                return;
            case "axis" when parts.Length == 3 && Array.IndexOf(s_axes, parts[1]) is int a && a >= 0
                && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= -1f && v <= 1f:
                if (_joystick == IntPtr.Zero) return;
                _ = Sdl.JoystickSetVirtualAxis(_joystick, a, (short)Math.Round(v * 32767f));
                return;
        }
        Console.Error.WriteLine($"Chromatile: virtual gamepad: cannot read \"{line}\"");
    }

    public void Dispose() => Unplug();
}

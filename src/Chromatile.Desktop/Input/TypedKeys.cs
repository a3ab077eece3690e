using System.Globalization;
using Chromatile.Engine;

namespace Chromatile.Desktop.Input;

/// <summary>
/// A developer's keyboard: with --type FILE the host types FILE's keys into the window's input
/// queue, where SDL's key events go, so they take the same way into the game as a player's
/// keys (the window's own keys first). One command a line: a key by its name (Tab, Return,
/// Escape, space, BackSpace, Left, Right, Up, Down, a letter or digit, F1 … F12), with
/// modifiers before it (shift+Tab, alt+Return); <c>wait N</c> frames; <c>shot</c>, a picture
/// of the next frame in the screenshots folder (as F12, without the note or its rate limit).
/// With --frames the run is the same on any machine, frame for frame. A line it cannot read
/// stops the start with a message naming it.
/// </summary>
internal sealed class TypedKeys
{
    private readonly List<string> _lines;
    private readonly InputQueue _queue;
    private readonly Action _shot;
    private int _next;
    private int _wait;

    private TypedKeys(List<string> lines, InputQueue queue, Action shot)
    {
        _lines = lines;
        _queue = queue;
        _shot = shot;
    }

    /// <summary>Reads the script; an error names the line it cannot read.</summary>
    public static TypedKeys Read(string file, InputQueue queue, Action shot)
    {
        var lines = new List<string>();
        int n = 0;
        foreach (var raw in File.ReadLines(file))
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (!Valid(line)) throw new FormatException($"{file}, line {n}: \"{line}\" is no key, wait or shot");
            lines.Add(line);
        }
        return new TypedKeys(lines, queue, shot);
    }

    /// <summary>Whether every line has been typed.</summary>
    public bool Done => _next >= _lines.Count && _wait == 0;

    /// <summary>Once a frame, before the input is fed: the lines due now, up to the next wait.</summary>
    public void Update()
    {
        if (_wait > 0)
        {
            _wait--;
            return;
        }
        while (_next < _lines.Count && _wait == 0)
        {
            var line = _lines[_next++];
            if (line == "shot")
            {
                // The picture is of this frame: the next lines wait for the next one.
                _shot();
                return;
            }
            if (line.StartsWith("wait ", StringComparison.Ordinal)) _wait = int.Parse(line[5..], CultureInfo.InvariantCulture);
            else if (Parse(line, out var key, out var mods))
            {
                _queue.KeyPressed(key, mods);
                _queue.KeyReleased(key);
            }
        }
    }

    private static bool Valid(string line) =>
        line == "shot"
        || (line.StartsWith("wait ", StringComparison.Ordinal) && int.TryParse(line[5..], NumberStyles.None, CultureInfo.InvariantCulture, out _))
        || Parse(line, out _, out _);

    private static bool Parse(string text, out Key key, out KeyMods mods)
    {
        mods = KeyMods.None;
        key = Key.None;
        var parts = text.Split('+');
        for (int i = 0; i < parts.Length - 1; i++)
        {
            switch (parts[i].ToLowerInvariant())
            {
                case "shift": mods |= KeyMods.Shift; break;
                case "ctrl": mods |= KeyMods.Ctrl; break;
                case "alt": mods |= KeyMods.Alt; break;
                default: return false;
            }
        }
        var name = parts[^1];
        key = name switch
        {
            "Return" or "Enter" => Key.Enter,
            "space" or "Space" => Key.Space,
            "BackSpace" or "Backspace" => Key.Backspace,
            "Escape" => Key.Escape,
            "Tab" => Key.Tab,
            "Left" => Key.Left,
            "Right" => Key.Right,
            "Up" => Key.Up,
            "Down" => Key.Down,
            _ => Key.None,
        };
        if (key == Key.None && name.Length == 1 && char.IsAsciiLetter(name[0])) key = Key.A + (char.ToUpperInvariant(name[0]) - 'A');
        else if (key == Key.None && name.Length == 1 && char.IsAsciiDigit(name[0])) key = Key.D0 + (name[0] - '0');
        else if (key == Key.None && name.Length is 2 or 3 && name[0] == 'F' && int.TryParse(name[1..], NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f >= 1 && f <= 12) key = Key.F1 + (f - 1);
        return key != Key.None;
    }
}

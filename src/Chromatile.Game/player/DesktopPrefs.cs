using System.Text.Json;
using System.Text.Json.Serialization;
using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.player;

/// <summary>Where the window was and how big, as the player left it.</summary>
public sealed record WindowPlacement(int x, int y, int width, int height, bool fullscreen);

/// <summary>
/// What only the desktop build remembers: the window's place, the colour-blind marks and
/// calmer motion, the player's keys, the hold and drag allowances, the right button, and more
/// time for the continue offer. They live in their own small file, DESKTOP_PREFS beside USER_DATA, so the
/// player's record keeps exactly its members. Nothing here can stop the game: a file that is
/// missing or unusable gives the defaults (an unusable one is kept aside as USER_DATA's are),
/// and a save that fails is logged once while the choice holds for the rest of the run.
/// </summary>
public sealed class DesktopPrefs
{
    public const string FileName = "DESKTOP_PREFS";

    /// <summary>The file is a few dozen bytes; anything past this is not ours.</summary>
    public const long MaxFileBytes = 64 * 1024;


    private Stored _stored = new();
    private bool? _runMarks;
    private bool? _runReduceMotion;
    private string? _lastFailure;
    private bool _leaveAlone;

    private DesktopPrefs(string path)
    {
        this.path = path;
    }

    /// <summary>The preferences of this run, read from beside the player's record on first touch.</summary>
    public static DesktopPrefs Get()
    {
        var run = GameContext.current;
        if (run.desktopPrefs != null) return run.desktopPrefs;
        var folder = Path.GetDirectoryName(Lumaro.UserDataPath) ?? Runtime.Platform.DataDirectory;
        var prefs = new DesktopPrefs(Path.Join(folder, FileName));
        prefs.load();
        return run.desktopPrefs = prefs;
    }

    /// <summary>The preferences of this run if something has read them already, else null (a scene that touches no player data).</summary>
    public static DesktopPrefs? ifLoaded => GameContext.current.desktopPrefs;

    /// <summary>The file these preferences are read from and saved to.</summary>
    public string path { get; }

    /// <summary>Raised after any preference changed, so what is on screen can follow at once.</summary>
    public event Action? changed;

    /// <summary>A symbol on every coloured tile, so colours need not be told apart by hue alone.</summary>
    public bool marks => _runMarks ?? _stored.marks;

    /// <summary>No camera shake and still decoration; the rules and timings are the same.</summary>
    public bool reduce_motion => _runReduceMotion ?? _stored.reduce_motion;

    /// <summary>The window as last stored; null until the window has been placed once.</summary>
    public WindowPlacement? window => _stored.window;

    // ---- the controls ----

    /// <summary>How long a press is held before its release joins the piece: the design's 0.28 s up to a second.</summary>
    public const float HoldTimeDefault = 0.28f;
    public const float HoldTimeMax = 1.0f;

    /// <summary>How far a press may stray before it is a drag, as a multiple of the design's distances: 1 up to 4.</summary>
    public const float DragToleranceDefault = 1f;
    public const float DragToleranceMax = 4f;

    private readonly KeyBindings _keys = new();

    /// <summary>The player's keys (change them through <see cref="setKey"/> and <see cref="resetKeys"/>).</summary>
    public KeyBindings keys => _keys;

    public float hold_time => _stored.hold_time ?? HoldTimeDefault;

    public float drag_tolerance => _stored.drag_tolerance ?? DragToleranceDefault;

    /// <summary>The right mouse button turns the piece, as a tap does.</summary>
    public bool right_button_turns => _stored.right_button_turns;

    /// <summary>The continue offer waits until the player answers; its bar shows no countdown.</summary>
    public bool more_time => _stored.more_time;

    /// <summary>Sets a key; false (nothing changed) when the key is another action's, or cannot be set.</summary>
    public bool setKey(KeyAction action, int slot, Key key, out KeyAction? holder)
    {
        if (!_keys.trySet(action, slot, key, out holder)) return false;
        _stored.keys = _keys.isDefault ? null : _keys.toStored();
        save();
        changed?.Invoke();
        return true;
    }

    /// <summary>Every key back to its default.</summary>
    public void resetKeys()
    {
        _keys.reset();
        _stored.keys = null;
        save();
        changed?.Invoke();
    }

    public void setHoldTime(float seconds)
    {
        float t = Math.Clamp(seconds, HoldTimeDefault, HoldTimeMax);
        _stored.hold_time = t == HoldTimeDefault ? null : t;
        save();
        changed?.Invoke();
    }

    public void setDragTolerance(float times)
    {
        float t = Math.Clamp(times, DragToleranceDefault, DragToleranceMax);
        _stored.drag_tolerance = t == DragToleranceDefault ? null : t;
        save();
        changed?.Invoke();
    }

    public void setRightButtonTurns(bool on)
    {
        _stored.right_button_turns = on;
        save();
        changed?.Invoke();
    }

    public void setMoreTime(bool on)
    {
        _stored.more_time = on;
        save();
        changed?.Invoke();
    }

    public void setMarks(bool on)
    {
        _runMarks = null;
        _stored.marks = on;
        save();
        changed?.Invoke();
    }

    public void setReduceMotion(bool on)
    {
        _runReduceMotion = null;
        _stored.reduce_motion = on;
        save();
        changed?.Invoke();
    }

    public void setWindow(WindowPlacement placement)
    {
        if (placement == _stored.window) return;
        _stored.window = placement;
        save();
        changed?.Invoke();
    }

    /// <summary>
    /// Choices made on the command line: they hold for this run only, over the stored ones,
    /// until the player changes the same preference in the game.
    /// </summary>
    public void applyForRun(bool? marks, bool? reduceMotion)
    {
        if (marks == null && reduceMotion == null) return;
        if (marks != null) _runMarks = marks;
        if (reduceMotion != null) _runReduceMotion = reduceMotion;
        changed?.Invoke();
    }

    /// <summary>The file's text: compact JSON with the stored members.</summary>
    public string toJson() => JsonSerializer.Serialize(_stored, s_json);

    /// <summary>
    /// Writes and reads a sample through the file's serializer, touching no file, so the first
    /// real save (at a key press, during play) does not have to build it. Any thread.
    /// </summary>
    public static void prepareSerializer()
    {
        var sample = new Stored { window = new WindowPlacement(0, 0, 1, 1, false), keys = new KeyBindings().toStored() };
        JsonSerializer.Deserialize<Stored>(JsonSerializer.Serialize(sample, s_json), s_json);
    }

    private void load()
    {
        if (Runtime.Platform.NoDataFolder != null) return;   // nowhere to read from: the defaults
        var files = UserDataFile.Get().files;
        string text;
        try
        {
            if (files.directoryExists(path))
            {
                setAside("it is a folder, not a file");
                return;
            }
            if (!files.fileExists(path)) return;
            long size = files.length(path);
            if (size > MaxFileBytes)
            {
                setAside($"it is {size} bytes, far more than the preferences can be");
                return;
            }
            text = files.readAllText(path);
        }
        catch (FileRefusedException e)
        {
            // A pipe or a device (or an endless file) is no preferences file, and would stay one:
            // kept aside like a broken file, so the next choice is saved as a plain file again.
            setAside(e.Message);
            return;
        }
        catch (Exception e) when (isFileSystem(e))
        {
            // Unreadable is not broken: leave it for the player to look at, use the defaults.
            _leaveAlone = true;
            Debug.Log($"The desktop preferences in {path} cannot be read ({e.Message}); the game uses the defaults and leaves the file as it is.");
            return;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            Debug.Log($"The desktop preferences in {path} are empty; the game uses the defaults.");
            return;
        }
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(text, s_json);
            if (stored == null)
            {
                setAside("it holds null, not the preferences");
                return;
            }
            if (stored.window is { } w && (w.width <= 0 || w.height <= 0))
                stored.window = null;   // a size no window can have is not worth keeping
            mendControls(stored);
            _stored = stored;
        }
        catch (JsonException e)
        {
            setAside("it is not readable: " + e.Message);
        }
    }

    /// <summary>
    /// A value edited by hand that the game cannot use becomes its default, with one line each;
    /// the rest of the file holds. The keys are one value: a table with any fault is the defaults.
    /// </summary>
    private void mendControls(Stored stored)
    {
        if (stored.hold_time is { } hold && !(hold >= HoldTimeDefault && hold <= HoldTimeMax))
        {
            Debug.Log($"The desktop preferences in {path} give a hold time of {hold} s, outside {HoldTimeDefault} to {HoldTimeMax} s; the game uses {HoldTimeDefault} s.");
            stored.hold_time = null;
        }
        if (stored.drag_tolerance is { } drag && !(drag >= DragToleranceDefault && drag <= DragToleranceMax))
        {
            Debug.Log($"The desktop preferences in {path} give a drag tolerance of {drag}, outside {DragToleranceDefault} to {DragToleranceMax}; the game uses {DragToleranceDefault}.");
            stored.drag_tolerance = null;
        }
        var keys = KeyBindings.fromStored(stored.keys, out var problem);
        if (problem != null)
        {
            Debug.Log($"The desktop preferences in {path} have keys the game cannot use ({problem}); every key is back to its default.");
            stored.keys = null;
        }
        _keys.copyFrom(keys);
    }

    private void save()
    {
        if (_leaveAlone) return;
        var record = UserDataFile.Get();
        if (!record.ownsFolder(Lumaro.UserDataPath)) return;   // a second copy leaves the files to the first
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) record.files.createDirectory(folder);
            record.files.writeAtomically(path, toJson());
            if (_lastFailure != null)
            {
                _lastFailure = null;
                Debug.Log($"Saved the desktop preferences to {path} again.");
            }
        }
        catch (Exception e) when (isFileSystem(e))
        {
            if (_lastFailure == e.Message) return;
            _lastFailure = e.Message;
            Debug.Log($"Cannot save the desktop preferences to {path} ({e.Message}); the choice holds until the game closes.");
            record.noteSaveFailed();
        }
    }

    private void setAside(string reason)
    {
        var record = UserDataFile.Get();
        if (!record.ownsFolder(Lumaro.UserDataPath))
        {
            // Not this copy's to move: the copy that owns the folder does.
            _leaveAlone = true;
            Debug.Log($"The desktop preferences in {path} cannot be used ({reason}); this copy uses the defaults and leaves the file to the one that owns the folder.");
            return;
        }
        try
        {
            var target = record.brokenName(path);
            record.files.move(path, target);
            Debug.Log($"The desktop preferences in {path} cannot be used ({reason}); they are kept as {target} and the game uses the defaults.");
        }
        catch (Exception e) when (isFileSystem(e))
        {
            _leaveAlone = true;
            Debug.Log($"The desktop preferences in {path} cannot be used ({reason}) nor moved aside ({e.Message}); the game uses the defaults and leaves the file as it is.");
        }
    }

    private static bool isFileSystem(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private static readonly JsonSerializerOptions s_json = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    /// <summary>The members of the file, in the order they are written.</summary>
    private sealed class Stored
    {
        public bool marks = false;
        public bool reduce_motion = false;
        public WindowPlacement? window = null;
        // The controls' members are written only when they differ from the defaults.
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public Dictionary<string, string[]>? keys = null;
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public float? hold_time = null;
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public float? drag_tolerance = null;
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
        public bool right_button_turns = false;
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
        public bool more_time = false;
    }
}

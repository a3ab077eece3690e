using System.Globalization;
using Chromatile.Game.dev;
using Chromatile.Game.player;

namespace Chromatile.Desktop;

/// <summary>
/// The command line of the desktop host. Parsing never throws: a bad option gives one line
/// that says what was wrong, and <see cref="Program"/> turns it into exit code 2.
/// </summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 450;
    public const int DefaultHeight = 800;
    public const int MaxSide = 16384;

    /// <summary>Frames to run before exiting on our own; 0 runs until the window is closed.</summary>
    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Whether --size chose the window's size (over the one remembered from the last run).</summary>
    public bool SizeGiven { get; private set; }
    public string DataDirectory { get; private set; } = "";

    /// <summary>Why there is no folder for the player's data (no usable home folder), or null; then <see cref="DataDirectory"/> is empty and nothing is saved.</summary>
    public string? NoDataFolder { get; private set; }
    public string? Assets { get; private set; }
    public ulong? Seed { get; private set; }
    public bool Help { get; private set; }

    /// <summary>--version (-V): print the version and exit.</summary>
    public bool Version { get; private set; }

    /// <summary>The folder of the log files and crash reports (--log-dir, CHROMATILE_LOG_DIR, else the platform's own).</summary>
    public string LogDirectory { get; private set; } = "";

    /// <summary>
    /// A crash the tests ask for, to see what a player would be left with: "start" fails before
    /// the window opens, "frame" throws from the window's thread once the game runs. Not in --help.
    /// </summary>
    public string? TestCrash { get; private set; }

    /// <summary>Colour-blind marks on for this run (not stored unless the player then changes the setting).</summary>
    public bool Marks { get; private set; }

    /// <summary>Reduced motion for this run (not stored unless the player then changes the setting).</summary>
    public bool ReduceMotion { get; private set; }

    /// <summary>A replay file to watch once the menu is up; null plays the game as usual.</summary>
    public string? Replay { get; private set; }

    /// <summary>A folder for the pictures of the scripted session; null plays the game as usual.</summary>
    public string? Tour { get; private set; }

    /// <summary>Show the on-screen log overlay and copy the game's log lines into it (a developer switch).</summary>
    public bool SystemLog { get; private set; }

    /// <summary>Draw and present every frame, also one whose picture has not changed since the last (for measuring, or a window system that loses the picture without saying).</summary>
    public bool DrawEveryFrame { get; private set; }

    /// <summary>A developer's gamepad: SDL's virtual game controller, played from this file's lines ("-": standard input).</summary>
    public string? VirtualPad { get; private set; }

    /// <summary>A developer's keyboard: this file's keys typed into the window, frame by frame.</summary>
    public string? Typed { get; private set; }

    /// <summary>A device-language name ("Chinese") that stands in for the system's UI culture on a first launch.</summary>
    public string? Language { get; private set; }

    /// <summary>
    /// The adverts of this run over the build settings' choice: "simulated" (the network of our
    /// own: banner, interstitial, rewarded video), "not-ready" or "off"; null goes by the build
    /// settings, whose default is no adverts (the desktop has no advertising network).
    /// </summary>
    public string? Adverts { get; private set; }

    /// <summary>Which scene to run: the game, or one of the developer scenes of <see cref="Chromatile.Game.GameEntry"/>.</summary>
    public string Scene { get; private set; } = Chromatile.Game.GameEntry.GameScene;

    /// <summary>What --help prints: the version, the options and keys, and where the logs and the player's data are.</summary>
    public string HelpText =>
        $"{Chromatile.Game.shell.GameVersion.title}\n{Usage}\n\nLogs and crash reports: {LogDirectory}\nPlayer data: {DataDirectory}";

    public const string Usage =
        """
        Usage: Chromatile [options]
          --frames N         run N frames, then exit
          --screenshot FILE  save the last drawn frame as a PNG (the folder is created)
          --size WxH         window size in pixels (default 450x800)
          --data-dir DIR     player data folder (also CHROMATILE_DATA_DIR)
          --log-dir DIR      folder of the log files and crash reports (also CHROMATILE_LOG_DIR)
          --assets DIR       assets folder to load from instead of the one found by default
          --seed N           seed of the random numbers (unsigned integer)
          --lang NAME        device language for a first launch instead of the system's
                             (English, Chinese, ChineseTraditional, Japanese, Korean, ...)
          --scene NAME       run a developer scene instead of the game (renderer-check, demo-board,
                             adverts-banner, adverts-interstitial, adverts-rewarded, system-...,
                             save-loop, which rewrites the record and needs --data-dir)
          --demo-board       the same as --scene demo-board: a board mid-round, a piece in hand
          --replay FILE      watch a replay (replays/ in the data folder keeps the last
                             rounds); one that cannot be used is refused with a line
          --tour DIR         play a short scripted session by itself at 60 frames a second,
                             save a PNG of each step in DIR, then exit (its player data goes
                             to DIR/data unless --data-dir says otherwise; the seed is 1
                             unless --seed says otherwise; with --adverts simulated
                             it shows the adverts too)
          --adverts MODE     simulated: the simulated advertising network (banner, interstitial,
                             rewarded video); not-ready, off (the default: no adverts)
          --system-log       show the log overlay with the game's log lines in it
          --marks            colour-blind marks on every coloured tile for this run (key M)
          --reduce-motion    no camera shake, still clouds for this run (key N)
          --draw-every-frame draw every frame, also one whose picture has not changed
          --type FILE        type FILE's keys into the window, one a line (Tab, shift+Tab,
                             Return, space, Escape, Left, a letter, F11 ...), wait N frames, shot
          --virtual-pad FILE play with a virtual gamepad driven by FILE's lines (- for standard
                             input): press/release/tap BUTTON, axis AXIS VALUE, wait N, unplug, plug
          --version, -V      print the version
          --help             show this text

        Keys:
          Left Right Up Down  move the piece one cell; W A S D do the same; held, they repeat;
                              on a screen, the focus to the nearest button that way
          Tab, Shift+Tab      the focus to the next or the previous button
          Space               turn the piece a quarter, as a tap does; on a screen, press the
                              focused button
          Enter               join the piece where it lies, as a hold does; on a screen, press
                              the focused button (first its main one: play, resume, continue,
                              replay, a tutorial card)
          Escape, Backspace   back: pause, resume, close settings, the language list, about or
                              a tutorial card, decline the continue offer, leave game over,
                              close an advert
          F11, Alt+Enter      fullscreen on and off
          F12                 save a screenshot in the data folder's screenshots folder
          M                   colour-blind marks on and off
          N                   reduced motion on and off
          E                   join, as Enter does, for the left hand
          right mouse button  turn the piece, once turned on in Settings, Controls
          D-pad, left stick   on a gamepad: move the piece, or the focus on a screen
          pad A, pad X        join (on a screen, press the focused button); turn
          pad B               turn in a round, back on a screen
          pad Start, pad Back pause and resume; back
          1, 2, 4             watching a replay: its speed; Left, Right the previous or next
                              join, Space pauses, Escape leaves it
        Settings, Controls sets every key but Tab, two keys for each action.
        """;

    /// <summary>The options that take no value, with what each sets; an alias is the same option.</summary>
    private static readonly (string name, string? alias, Action<HostOptions> set)[] s_flags =
    [
        ("--help", "-h", o => o.Help = true),
        ("--version", "-V", o => o.Version = true),
        ("--demo-board", null, o => o.Scene = Chromatile.Game.GameEntry.DemoBoardScene),
        ("--system-log", null, o => o.SystemLog = true),
        ("--marks", null, o => o.Marks = true),
        ("--reduce-motion", null, o => o.ReduceMotion = true),
        ("--draw-every-frame", null, o => o.DrawEveryFrame = true),
    ];

    /// <summary>The options that take a value (the next argument, or the text after '='); each is read in <see cref="Parse"/>.</summary>
    private static readonly string[] s_valued = ["--frames", "--screenshot", "--size", "--data-dir", "--assets", "--seed", "--scene", "--lang", "--tour", "--adverts", "--virtual-pad", "--type", "--log-dir", "--test-crash", "--replay"];

    /// <summary>Options that set the same thing under two names: giving both is giving it twice.</summary>
    private static readonly Dictionary<string, string> s_sameAs = new(StringComparer.Ordinal) { ["--demo-board"] = "--scene" };

    /// <summary>
    /// Reads the arguments; <paramref name="error"/> is set (and the result null) when one is bad.
    /// Every option follows the same rules: an unknown one, one given twice (under either of its
    /// names) and a value given to one that takes none (<c>--marks=yes</c>) are errors.
    /// </summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, Func<string, string?> env, out string? error)
    {
        var o = new HostOptions();
        error = null;
        string? dataDir = null;
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        string? logDir = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // The same rules for every option: each is given once, and one that takes no value takes none.
            var flag = Array.Find(s_flags, f => f.name == name || f.alias == name);
            string? key = flag.name ?? (Array.IndexOf(s_valued, name) >= 0 ? name : null);
            if (key == null)
            {
                error = $"unknown option '{arg}'";
                return null;
            }
            if (s_sameAs.TryGetValue(key, out var same)) key = same;
            if (seen.TryGetValue(key, out var first))
            {
                error = first == name ? $"{name} is given more than once" : $"{first} and {name} say the same thing: give one of them";
                return null;
            }
            seen[key] = name;
            if (flag.name != null)
            {
                if (inline != null)
                {
                    error = $"'{arg}': {name} takes no value";
                    return null;
                }
                flag.set(o);
                continue;
            }

            string? value = inline;
            if (value == null)
            {
                if (i + 1 >= args.Count)
                {
                    error = $"{name} needs a value";
                    return null;
                }
                value = args[++i];
            }

            switch (name)
            {
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{value}'";
                        return null;
                    }
                    o.Frames = n;
                    break;
                case "--screenshot":
                    if (value.Length == 0 || value.EndsWith('/') || value.EndsWith(Path.DirectorySeparatorChar))
                    {
                        error = $"--screenshot needs a file name, not '{value}'";
                        return null;
                    }
                    o.Screenshot = Path.GetFullPath(value);
                    // A picture replaces only a plain file: never a device, a pipe or a folder of that name.
                    if (Rendering.PngFile.Refusal(o.Screenshot) is { } why)
                    {
                        error = $"--screenshot '{value}' cannot take a picture: {why}";
                        return null;
                    }
                    break;
                case "--size":
                    if (!ParseSize(value, out int w, out int h))
                    {
                        error = $"--size needs WIDTHxHEIGHT in pixels (1 to {MaxSide} each), not '{value}'";
                        return null;
                    }
                    o.Width = w;
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                case "--data-dir":
                    if (value.Length == 0)
                    {
                        error = "--data-dir needs a folder";
                        return null;
                    }
                    dataDir = value;
                    break;
                case "--log-dir":
                    if (value.Length == 0)
                    {
                        error = "--log-dir needs a folder";
                        return null;
                    }
                    logDir = value;
                    break;
                case "--test-crash":
                    if (value is not ("start" or "frame"))
                    {
                        error = $"--test-crash needs start or frame, not '{value}'";
                        return null;
                    }
                    o.TestCrash = value;
                    break;
                case "--assets":
                    if (!Directory.Exists(value))
                    {
                        error = $"--assets folder '{value}' does not exist";
                        return null;
                    }
                    o.Assets = Path.GetFullPath(value);
                    break;
                case "--scene":
                    if (!Chromatile.Game.GameEntry.hasScene(value))
                    {
                        error = $"--scene '{value}' is not one of: {string.Join(", ", Chromatile.Game.GameEntry.sceneNames)}";
                        return null;
                    }
                    o.Scene = value;
                    break;
                case "--lang":
                    if (!SystemLanguages.tryParse(value, out var language))
                    {
                        error = $"--lang '{value}' is not one of: {SystemLanguages.names}";
                        return null;
                    }
                    o.Language = language.ToString();
                    break;
                case "--replay":
                    if (value.Length == 0)
                    {
                        error = "--replay needs a replay file";
                        return null;
                    }
                    o.Replay = Path.GetFullPath(value);
                    break;
                case "--tour":
                    if (value.Length == 0)
                    {
                        error = "--tour needs a folder for the pictures";
                        return null;
                    }
                    o.Tour = Path.GetFullPath(value);
                    break;
                case "--type":
                    if (value.Length == 0)
                    {
                        error = "--type needs a file of keys";
                        return null;
                    }
                    o.Typed = Path.GetFullPath(value);
                    break;
                case "--virtual-pad":
                    if (value.Length == 0)
                    {
                        error = "--virtual-pad needs a file of commands, or - for standard input";
                        return null;
                    }
                    o.VirtualPad = value == "-" ? value : Path.GetFullPath(value);
                    break;
                case "--adverts":
                    if (!Chromatile.Game.services.AdvertSettings.isMode(value))
                    {
                        error = $"--adverts '{value}' is not one of: {string.Join(", ", Chromatile.Game.services.AdvertSettings.Modes)}";
                        return null;
                    }
                    o.Adverts = value;
                    break;
                case "--seed":
                    if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                    {
                        error = $"--seed needs an unsigned whole number, not '{value}'";
                        return null;
                    }
                    o.Seed = seed;
                    break;
            }
        }

        if (o.Tour != null)
        {
            // A scripted session never touches the player's own data unless asked to.
            if (string.IsNullOrEmpty(dataDir)) dataDir = Path.Combine(o.Tour, "data");
            o.Seed ??= 1;
            if (o.Scene != Chromatile.Game.GameEntry.GameScene)
            {
                error = "--tour plays the game itself and cannot be combined with --scene or --demo-board";
                return null;
            }
        }
        if (o.Scene == SaveLoopScene.Name && string.IsNullOrEmpty(dataDir))
        {
            // It rewrites the record over and over: never the player's own by default.
            error = $"--scene {SaveLoopScene.Name} rewrites the player's record and needs --data-dir";
            return null;
        }
        if (string.IsNullOrEmpty(logDir)) logDir = env("CHROMATILE_LOG_DIR");
        if (string.IsNullOrEmpty(logDir)) logDir = Logging.LogFiles.DefaultFolder(env);
        // Without a home folder there is no log folder either: the log stays on the terminal.
        o.LogDirectory = string.IsNullOrEmpty(logDir) ? "" : Path.GetFullPath(logDir);
        if (string.IsNullOrEmpty(dataDir)) dataDir = env("CHROMATILE_DATA_DIR");
        if (string.IsNullOrEmpty(dataDir))
        {
            dataDir = DefaultDataDirectory(env, out var noHome);
            if (dataDir == null)
            {
                // Never a folder relative to wherever the game was started: no saves at all.
                o.NoDataFolder = noHome;
                return o;
            }
        }
        o.DataDirectory = Path.GetFullPath(dataDir);
        return o;
    }

    private static bool ParseSize(string text, out int w, out int h)
    {
        w = h = 0;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 1 and <= MaxSide && h is >= 1 and <= MaxSide;
    }

    /// <summary>
    /// The usual per-user data folder of each desktop system, with a Chromatile folder in it; null
    /// when there is no usable home folder to put it in (<paramref name="why"/> says what was wrong).
    /// </summary>
    public static string? DefaultDataDirectory(Func<string, string?> env, out string? why)
    {
        why = null;
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (Path.IsPathFullyQualified(appData)) return Path.Combine(appData, "Chromatile");
            var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (Path.IsPathFullyQualified(profile)) return Path.Combine(profile, "Chromatile");
            why = "Windows names no application data folder for this user";
            return null;
        }

        // XDG: a relative XDG_DATA_HOME is to be ignored.
        var xdg = OperatingSystem.IsMacOS() ? null : env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Chromatile");
        var home = HomeFolder(env, out why);
        if (home == null) return null;
        return OperatingSystem.IsMacOS()
            ? Path.Combine(home, "Library", "Application Support", "Chromatile")
            : Path.Combine(home, ".local", "share", "Chromatile");
    }

    /// <summary>
    /// The user's home folder on Linux and macOS: HOME when it is set, else the one the password
    /// database gives. It must be a full path to a folder that is there; a relative one (which
    /// would put the saves wherever the game was started) or a missing one is no home.
    /// </summary>
    public static string? HomeFolder(Func<string, string?> env, out string? why)
    {
        why = null;
        var home = env("HOME");
        var from = "HOME";
        if (string.IsNullOrEmpty(home))
        {
            // With HOME unset the runtime asks the password database.
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            from = "the password database";
        }
        if (string.IsNullOrEmpty(home)) why = "HOME is not set and the password database has no home folder for this user";
        else if (!Path.IsPathFullyQualified(home)) why = $"the home folder '{home}' from {from} is not a full path";
        else if (!Directory.Exists(home)) why = $"the home folder {home} from {from} does not exist";
        else return home;
        return null;
    }
}

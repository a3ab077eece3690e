using System.Diagnostics;
using System.Text;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// The desktop host running in a real window that the test drives from outside, as a player
/// would: pointer clicks and keys through the X server (xdotool) and pictures of what the
/// X server shows (ImageMagick's import). Linux with a display only.
/// </summary>
public sealed class LiveWindow : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly string _shots;
    private int _shotCount;

    public string WindowId { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Why the window cannot be driven here, or null.</summary>
    public static string? MissingTools()
    {
        var display = DesktopHostProcess.MissingDisplay();
        if (display != null) return display;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "Driving the window needs an X display.";
        foreach (var tool in new[] { "xdotool", "import" })
            if (!OnPath(tool)) return $"{tool} is not installed (apt-get install xdotool imagemagick).";
        return null;
    }

    private static bool OnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }

    /// <param name="pictures">Where the X server's pictures are kept, for a person to look at.</param>
    public LiveWindow(string pictures, int width, int height, params string[] args)
    {
        _shots = pictures;
        Directory.CreateDirectory(_shots);
        this.Width = width;
        this.Height = height;
        _process = DrivenHost.Start(["--size", $"{width}x{height}", .. args], AppendLine, AppendLine);

        // The window of this process (others may be open on the same display).
        string? id = null;
        var clock = Stopwatch.StartNew();
        while (id == null && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (_process.HasExited) throw new InvalidOperationException("The host exited before its window opened.\n" + Output);
            var found = Tool("xdotool", "search", "--onlyvisible", "--pid", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "Chromatile").Trim();
            if (found.Length > 0) id = found.Split('\n')[0].Trim();
            else Thread.Sleep(200);
        }
        WindowId = id ?? throw new TimeoutException("The host's window did not open within 60 s.\n" + Output);
        Tool("xdotool", "windowfocus", "--sync", WindowId);
    }

    public string Output
    {
        get { lock (_out) return _out.ToString(); }
    }

    public bool Exited => _process.HasExited;

    /// <summary>A left click at a point in pixels from the window's lower-left corner (the game's screen space).</summary>
    public void Click(float x, float y)
    {
        int wx = (int)MathF.Round(x), wy = Height - 1 - (int)MathF.Round(y);
        Tool("xdotool", "mousemove", "--window", WindowId, wx.ToString(System.Globalization.CultureInfo.InvariantCulture), wy.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(60);
        Tool("xdotool", "mousedown", "1");
        Thread.Sleep(80);
        Tool("xdotool", "mouseup", "1");
        Thread.Sleep(60);
    }

    public void Key(string name)
    {
        Tool("xdotool", "windowfocus", "--sync", WindowId);
        Tool("xdotool", "keydown", name);
        Thread.Sleep(100);
        Tool("xdotool", "keyup", name);
    }

    public void Resize(int w, int h)
    {
        Tool("xdotool", "windowsize", "--sync", WindowId, w.ToString(System.Globalization.CultureInfo.InvariantCulture), h.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Width = w;
        Height = h;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int sendSignal(int pid, int signal);

    /// <summary>Sends the host a POSIX signal; its exit code once it has ended within <paramref name="limit"/>, or null while it still runs.</summary>
    public int? Signal(int number, TimeSpan limit)
    {
        if (sendSignal(_process.Id, number) != 0) throw new InvalidOperationException($"kill({_process.Id}, {number}) failed");
        return _process.WaitForExit(limit) ? _process.ExitCode : null;
    }

    /// <summary>Hides the window and shows it again, as a window laid over it and taken away would; the X server forgets what it showed.</summary>
    public void Uncover()
    {
        Tool("xdotool", "windowunmap", "--sync", WindowId);
        Thread.Sleep(300);
        Tool("xdotool", "windowmap", "--sync", WindowId);
    }

    /// <summary>What the X server shows in the window now.</summary>
    public PngImage Capture(string name)
    {
        var file = Path.Combine(_shots, $"{++_shotCount:00}-{name}.png");
        Tool("import", "-window", WindowId, "png24:" + file);
        return PngImage.Read(file);
    }

    /// <summary>
    /// What the window shows once it has stopped changing (two looks 0.3 s apart agree) and, when
    /// given, has changed from <paramref name="unlike"/> and passes <paramref name="ready"/>,
    /// however long a busy machine takes to get there; the last look after <paramref name="seconds"/> otherwise.
    /// </summary>
    public PngImage CaptureStill(string name, PngImage? unlike = null, Func<PngImage, bool>? ready = null, double seconds = 30)
    {
        var file = Path.Combine(_shots, $"{++_shotCount:00}-{name}.png");
        var look = Path.Combine(_shots, $"look-{name}.png");
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        PngImage? before = null;
        while (true)
        {
            Thread.Sleep(300);
            Tool("import", "-window", WindowId, "png24:" + look);
            var now = PngImage.Read(look);
            bool still = before != null && Pictures.Differing(before, now, 12) < 0.002;
            bool moved = unlike == null || Pictures.Differing(unlike, now) > 0.02;
            if ((still && moved && (ready == null || ready(now))) || DateTime.UtcNow > deadline)
            {
                File.Move(look, file, overwrite: true);
                return now;
            }
            before = now;
        }
    }

    private void AppendLine(string line)
    {
        lock (_out) _out.AppendLine(line);
    }

    private static string Tool(string name, params string[] args)
    {
        var (exitCode, stdout, stderr) = DrivenHost.Tool(TimeSpan.FromSeconds(20), name, args)
            ?? throw new TimeoutException($"{name} {string.Join(' ', args)} did not finish");
        if (exitCode != 0 && !(name == "xdotool" && args[0] == "search"))
            throw new InvalidOperationException($"{name} {string.Join(' ', args)} failed ({exitCode}): {stderr}");
        return stdout;
    }

    /// <summary>Ends the host; a failure it met on the way fails the test.</summary>
    public void Dispose()
    {
        DrivenHost.Stop(_process);
        DesktopHostProcess.FailOnFailures(Output, "--- output ---\n" + Output);
    }
}

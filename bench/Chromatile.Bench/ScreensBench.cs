using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chromatile.Engine;
using Chromatile.Game.dev;
using Chromatile.Game.shell;
using Chromatile.Game.views;
using Chromatile.Headless;

namespace Chromatile.Bench;

/// <summary>
/// Whole headless frames of the screens, as the window has them (the frame driver's tick, then
/// every canvas's draw list): the bare scene with only its sky (the baseline), the menu's entrance
/// running, ten score pop-ups alive, and the menu standing still. Bytes per steady frame with the
/// menu shown are counted at setup and printed; the goal is 0. The window's own figures come
/// from <see cref="ScreensWindowRatio"/> ("dotnet run -c Release -- window-screens" under a display).
/// </summary>
[MemoryDiagnoser]
public class ScreensBench
{
    private const int EntranceFrames = 45;   // the panel's 0.75 s
    private const int PopupFrames = 8;       // one new pop-up per 8 frames keeps ten alive

    private string _data = "";
    private RunContext _run = null!;
    private FrameDriver _driver = null!;
    private UiSystem _ui = null!;
    private MainView? _menu;
    private ScreensScene _scene = null!;

    private void Build()
    {
        _data = Path.Combine(Path.GetTempPath(), "chromatile-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        var platform = new Platform { Log = new MemoryLog(), Sound = new HeadlessSound(), SystemInfo = new HeadlessSystem("en-US"), DataDirectory = _data };
        _run = Runtime.Use(new RunContext(platform, new FileResourceStore(FileResourceStore.LocateAssets()), 1));
        _run.Screen.Resize(720, 1280);
        _scene = new ScreensScene(ScreensScene.Shown.None);
        _driver = new FrameDriver(_run, _scene, GameMain.FixedStep);
        _driver.Start();
        _ui = UiSystem.Current!;
    }

    private void Frame()
    {
        _driver.Frame(1f / 60f);
        _ui.BuildDrawLists();
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    [GlobalSetup(Target = nameof(BareScene))]
    public void SetupBare()
    {
        Build();
        Frames(120);
    }

    [GlobalSetup(Target = nameof(MenuEntrance))]
    public void SetupEntrance()
    {
        Build();
        _menu = MainView.Create(_scene.gameGui);
        _menu.show();
        Frames(120);
    }

    [GlobalSetup(Target = nameof(TenPopups))]
    public void SetupPopups()
    {
        Build();
        for (int i = 0; i < 40; i++) TenPopups();
        Console.WriteLine($"// pop-ups alive: {_scene.sceneGui.ChildCount}");
    }

    [GlobalSetup(Target = nameof(MenuShown))]
    public void SetupShown()
    {
        Build();
        MainView.Create(_scene.gameGui).show();
        Frames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int n = 1000;
        Frames(n);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// menu shown, steady: {bytes / (double)n:0.##} bytes per frame over {n} frames");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _run.Dispose();
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The scene with its canvases and sky, no screen: the baseline.</summary>
    [Benchmark(Baseline = true)]
    public void BareScene() => Frame();

    /// <summary>Per frame of the menu's entrance: six tweens moving the panel, logo, backdrop and clouds.</summary>
    [Benchmark(OperationsPerInvoke = EntranceFrames)]
    public void MenuEntrance()
    {
        _menu!.show();
        Frames(EntranceFrames);
    }

    /// <summary>Per frame with ten pop-ups alive (five tweens each), a new one every eighth frame.</summary>
    [Benchmark(OperationsPerInvoke = PopupFrames)]
    public void TenPopups()
    {
        ScoreNode.Create(_scene.sceneGui).show(120, new Vector3(0.4f + _scene.sceneGui.ChildCount * 0.2f, 1.5f, 0f));
        Frames(PopupFrames);
    }

    /// <summary>The menu standing still after its entrance.</summary>
    [Benchmark]
    public void MenuShown() => Frame();
}

/// <summary>
/// The window's frame cost for the screens, as a ratio to the same window drawing nothing: the
/// desktop host runs each scene for a short and a long number of frames, and the difference of the
/// processor time (own and renderer threads; the window sleeps between frames) is divided by the
/// difference of frames, so start-up drops out.
/// </summary>
public static class ScreensWindowRatio
{
    public static void Run(string[] args)
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("this measurement reads child processor time as Linux reports it");
        string host = args.Length > 0 ? args[0] : LocateHost();
        const int shortRun = 120, longRun = 720;
        string[] scenes = ["screens-blank", "screens-menu-loop", "screens-popups", "screens-hud-en"];
        var perFrame = new Dictionary<string, double>();
        foreach (var scene in scenes)
        {
            double a = Cpu(host, scene, shortRun), b = Cpu(host, scene, longRun);
            perFrame[scene] = (b - a) / (longRun - shortRun);
        }
        double blank = perFrame["screens-blank"];
        Console.WriteLine("scene                 ms/frame (cpu)   ratio to blank");
        foreach (var scene in scenes)
            Console.WriteLine($"{scene,-21} {perFrame[scene] * 1000,10:0.000}   {perFrame[scene] / blank,10:0.00}");
    }

    private static double Cpu(string host, string scene, int frames)
    {
        var data = Path.Combine(Path.GetTempPath(), "chromatile-window-bench-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { host, "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data, "--size", "720x1280" }) start.ArgumentList.Add(a);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS"))) start.Environment["ALSOFT_DRIVERS"] = "null";
        double before = ChildTime.Seconds();
        using (var p = Process.Start(start)!)
        {
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"{scene}: the host exited with {p.ExitCode}");
        }
        double used = ChildTime.Seconds() - before;
        try { Directory.Delete(data, true); } catch (IOException) { }
        return used;
    }

    private static string LocateHost()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            foreach (var config in new[] { "Release", "Debug" })
            {
                var candidate = Path.Combine(dir.FullName, "src", "Chromatile.Desktop", "bin", config, "net10.0", "Chromatile.dll");
                if (File.Exists(candidate)) return candidate;
            }
        }
        throw new FileNotFoundException("build src/Chromatile.Desktop first, or pass the path of its Chromatile.dll");
    }
}

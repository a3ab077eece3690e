using System.Diagnostics;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// The folder a player is handed: published by tools/publish.sh and copied away from the
/// repository. After 120 frames its picture shows the menu with the play button where the
/// layout puts it. As root on Linux it also starts with the system's ICU libraries hidden (a
/// program that needed them dies at once); the window run keeps them, since Debian's software
/// GL driver links them itself. .ci/run publishes the folder and names it in CHROMATILE_PUBLISHED.
/// </summary>
public sealed class PublishedBuildTests : IDisposable
{
    private const int W = 450, H = 800;
    private readonly string _dir = Directory.CreateTempSubdirectory("chromatile-published-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void ThePublishedFolderAnswersWithoutIcuAndItsWindowOpensOnTheMenu()
    {
        var folder = Environment.GetEnvironmentVariable("CHROMATILE_PUBLISHED");
        Skip.If(string.IsNullOrEmpty(folder), "CHROMATILE_PUBLISHED names no published folder (.ci/run sets it after tools/publish.sh linux-x64)");
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        var program = Path.Combine(folder, OperatingSystem.IsWindows() ? "Chromatile.exe" : "Chromatile");
        Assert.True(File.Exists(program), $"no program in {folder}");
        Assert.False(File.Exists(Path.Combine(folder, "Chromatile.dll")), "the program is not a single file");
        if (OperatingSystem.IsLinux())
        {
            // The desktop entry names the program, the picture beside it and the window's class.
            var entry = File.ReadAllLines(Path.Combine(folder, "org.chromatile.Chromatile.desktop"));
            foreach (var line in new[] { "[Desktop Entry]", "Type=Application", "Name=Chromatile", "Exec=Chromatile", "Icon=org.chromatile.Chromatile", "StartupWMClass=Chromatile" })
                Assert.Contains(line, entry);
            var icon = PngImage.Read(Path.Combine(folder, "chromatile.png"));
            Assert.Equal((256, 256), (icon.Width, icon.Height));
            Assert.Empty(Directory.GetDirectories(folder, "runtimes"));
        }
        var shot = Path.Combine(_dir, "menu.png");
        string[] args = ["--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--size", $"{W}x{H}"];

        if (CanHideIcu)
        {
            var (helpExit, help) = Run(program, ["--help"], hideIcu: true);
            Assert.True(helpExit == 0 && help.Contains("Usage: Chromatile"), $"with ICU hidden: exit code {helpExit}\n{help}");
        }
        var (exit, output) = Run(program, args, hideIcu: false);

        Assert.True(exit == 0, $"exit code {exit}\n{output}");
        Assert.True(File.Exists(shot), "no picture\n" + output);
        var image = PngImage.Read(shot);
        Assert.Equal((W, H), (image.Width, image.Height));

        // The play button's green fills the band across its middle (its triangle is white).
        var (cx, cy) = PlayButtonCentre();
        int green = 0, all = 0;
        for (int y = cy - 20; y <= cy + 20; y++)
            for (int x = cx - 105; x <= cx + 105; x++)
            {
                if (Math.Abs(x - cx) < 25) continue;
                all++;
                uint p = image[x, y];
                int r = (int)(p >> 24), g = (int)(p >> 16) & 0xFF, b = (int)(p >> 8) & 0xFF;
                if (g > r + 50 && g > b + 50) green++;
            }
        Assert.True(green > all * 0.8, $"{green} of {all} pixels around the play button at ({cx},{cy}) are green: the menu is not shown (picture kept at {Keep(shot)})");
    }

    /// <summary>The play button's centre in picture pixels (from the top), from a headless run of the same size.</summary>
    private static (int x, int y) PlayButtonCentre()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Width = W, Height = H });
        host.ToMenu();
        var mode = host.Mode();
        host.Until(() => mode.main_view.gameplay.Interactable, "the menu in place").Wait(1.5f);
        var c = Chromatile.Game.dev.Hand.screenCentreOf(mode.main_view.gameplay.SceneObject)!.Value;
        return ((int)c.X, H - 1 - (int)c.Y);
    }

    private static string Keep(string shot)
    {
        var kept = Path.Combine(AppContext.BaseDirectory, "published-menu.png");
        File.Copy(shot, kept, overwrite: true);
        return kept;
    }

    private static bool CanHideIcu => OperatingSystem.IsLinux() && Environment.UserName == "root" && File.Exists("/usr/bin/unshare");

    /// <summary>
    /// Runs the program; with <paramref name="hideIcu"/>, inside a mount namespace of its own
    /// where every libicu file is covered by /dev/null.
    /// </summary>
    private static (int exit, string output) Run(string program, string[] args, bool hideIcu)
    {
        var start = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (hideIcu)
        {
            start.FileName = "/usr/bin/unshare";
            foreach (var a in new[] { "--mount", "sh", "-c",
                         "for f in /usr/lib/*/libicu*.so* /lib/*/libicu*.so* /usr/lib/libicu*.so*; do [ -e \"$f\" ] && mount --bind /dev/null \"$f\"; done; exec \"$@\"",
                         "sh", program })
                start.ArgumentList.Add(a);
        }
        else start.FileName = program;
        foreach (var a in args) start.ArgumentList.Add(a);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS"))) start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment.Remove("CHROMATILE_ASSETS");
        start.Environment.Remove("CHROMATILE_DATA_DIR");

        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, "did not exit within 120 s\n" + stdout.Result + stderr.Result);
        }
        p.WaitForExit();
        var output = $"--- stdout ---\n{stdout.Result}\n--- stderr ---\n{stderr.Result}";
        DesktopHostProcess.FailOnFailures(output, output);
        return (p.ExitCode, output);
    }
}

/*
 * Starts the desktop host on a copy of the game's assets whose build.json holds a bad value, and
 * checks that it exits with 1 and prints one message naming the file and the setting. The
 * temporary folder holds both the copy and the player data, and is deleted even when an assertion
 * fails.
 */
using Chromatile.Desktop.Tests.Window;
using Chromatile.Engine;

namespace Chromatile.Desktop.Tests.Services;

/// <summary>A broken build settings file stops the desktop host before its window is drawn.</summary>
public class BuildSettingsWindowTests
{
    [SkippableFact]
    public void TheDesktopHostPrintsTheMessageAndExitsWithOne()
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        var dir = Path.Combine(Path.GetTempPath(), "chromatile-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var assets = Path.Combine(dir, "assets");
            // The whole assets folder is copied so that build.json alone is wrong and the real
            // assets stay unchanged.
            Folders.Copy(FileResourceStore.LocateAssets(), assets);
            File.WriteAllText(Path.Combine(assets, "settings", "build.json"), "{ \"adverts\": { \"mode\": \"sometimes\" } }");
            var run = DesktopHostProcess.Run(TimeSpan.FromSeconds(120), "--assets", assets, "--frames", "30", "--data-dir", Path.Combine(dir, "data"));
            Assert.True(run.ExitCode == 1, run.Describe());
            // Other output may share stderr, so only lines with the host's own prefix are counted,
            // and there must be exactly one.
            var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("Chromatile: ", StringComparison.Ordinal)).ToArray();
            Assert.True(lines.Length == 1, run.Describe());
            Assert.Contains("assets/settings/build.json", lines[0]);
            Assert.Contains("\"adverts.mode\"", lines[0]);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}

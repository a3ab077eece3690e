/*
 * Starts the desktop host on a copy of the assets whose build settings hold an unacceptable value,
 * and checks that it exits with 1 and one message naming the file and the setting.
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
        var noDisplay = DesktopHostProcess.missingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        var dir = Path.Combine(Path.GetTempPath(), "chromatile-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var assets = Path.Combine(dir, "assets");
            Folders.copy(FileResourceStore.LocateAssets(), assets);
            // The file stays valid JSON, so what is tested is the rejection of the value, not a
            // syntax error.
            File.WriteAllText(Path.Combine(assets, "settings", "build.json"), "{ \"adverts\": { \"mode\": \"sometimes\" } }");
            var run = DesktopHostProcess.run(TimeSpan.FromSeconds(120), "--assets", assets, "--frames", "30", "--data-dir", Path.Combine(dir, "data"));
            Assert.True(run.exitCode == 1, run.describe());
            // Only lines with the host's own prefix are counted, so other output on standard error
            // does not matter, but a second message would fail the test.
            var lines = run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("Chromatile: ", StringComparison.Ordinal)).ToArray();
            Assert.True(lines.Length == 1, run.describe());
            Assert.Contains("assets/settings/build.json", lines[0]);
            Assert.Contains("\"adverts.mode\"", lines[0]);
        }
        finally
        {
            // The folder may be missing if the copying failed early.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}

/*
 * Tests --lang at two levels: HostOptions.Parse is called directly, and the built program is run
 * as a child process whose exit code, error output and saved USER_DATA are read. The runs that get
 * as far as a window are skipped where there is no display.
 */
using Chromatile.Desktop;
using Chromatile.Engine;
using Chromatile.Desktop.Tests.Window;

namespace Chromatile.Desktop.Tests.Player;

/// <summary>The desktop host's --lang option, and a broken text resource stopping the window with its name.</summary>
public sealed class DesktopLanguageTests : IDisposable
{
    private static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(120);
    /// <summary>
    /// Only a path is made here; the folder appears when a test or the program writes to it, so
    /// Dispose has to check for it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chromatile-lang-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("Chinese", "Chinese")]
    [InlineData("chinese", "Chinese")]
    [InlineData("ChineseTraditional", "ChineseTraditional")]
    [InlineData("Unknown", "Unknown")]
    public void TheOptionTakesAValueName(string value, string expected)
    {
        // Case does not matter, and the result has the value's own spelling: "chinese" gives
        // "Chinese".
        var options = HostOptions.Parse(new[] { "--lang", value }, _ => null, out var error);
        Assert.Null(error);
        Assert.Equal(expected, options!.Language);
        // Without the option the language is null, which is not the same as an explicit "Unknown".
        Assert.Null(HostOptions.Parse(Array.Empty<string>(), _ => null, out _)!.Language);
    }

    [Theory]
    [InlineData("Klingon")]
    [InlineData("10")]
    public void AnUnknownNameIsABadOption(string value)
    {
        // Enum parsing in .NET also takes digits, so "10" shows that only names get through.
        Assert.Null(HostOptions.Parse(new[] { "--lang", value }, _ => null, out var error));
        Assert.Contains("--lang", error);
        // English was not in the input, so finding it shows that the message offers valid names.
        Assert.Contains("English", error);

        var run = DesktopHostProcess.Run(TimeSpan.FromSeconds(60), "--lang", value);
        // A bad option ends with 2, apart from the 1 that a broken resource gives.
        Assert.True(run.ExitCode == 2, run.Describe());
    }

    [SkippableFact]
    public void AFirstLaunchWithTheOptionStoresThatLanguage()
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        var run = DesktopHostProcess.Run(WindowTimeout, "--frames", "5", "--data-dir", _dir, "--lang", "Chinese");
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("\"localization\":\"Chinese\"", File.ReadAllText(Path.Combine(_dir, "USER_DATA")));
    }

    [SkippableFact]
    public void ABrokenTextResourceStopsTheHostNamingTheFile()
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        var assets = Path.Combine(_dir, "assets");
        Folders.Copy(FileResourceStore.LocateAssets(), assets);
        // The text is still valid JSON, but holds an array where a string belongs. The assets are
        // a copy, so the real ones stay whole, and --lang Chinese makes the program read this
        // file.
        File.WriteAllText(Path.Combine(assets, "localization", "cn.json"), "{\"UI_LABEL_ON\": [\"not a text\"]}");

        var run = DesktopHostProcess.Run(WindowTimeout, "--frames", "5", "--data-dir", Path.Combine(_dir, "data"), "--assets", assets, "--lang", "Chinese");
        Assert.True(run.ExitCode == 1, run.Describe());
        Assert.Contains("\"localization/cn\"", run.Stderr);
    }
}

/*
 * Asks MSBuild which output type and application manifest the desktop project evaluates to for a
 * given runtime identifier, and compares them with the expected pair. Project() finds the project
 * file by climbing from the test binaries to the folder with Chromatile.sln, so the tests must run
 * from inside the repository. Where a manifest is expected, its text is read from disk too.
 */
using Chromatile.Desktop.Tests.Window;

namespace Chromatile.Desktop.Tests.Host;

/// <summary>How the program is built for Windows: a windowed application with its DPI manifest; everywhere else a console program as before.</summary>
public sealed class WindowsBuildTests
{
    private static string Project()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Chromatile.sln"))) root = root.Parent;
        Assert.NotNull(root);
        return Path.Combine(root.FullName, "src", "Chromatile.Desktop", "Chromatile.Desktop.csproj");
    }

    [Theory]
    [InlineData("win-x64", "WinExe", true)]
    [InlineData("linux-x64", "Exe", false)]
    [InlineData("osx-arm64", "Exe", false)]
    public void WindowsGetsAWindowedProgramWithPerMonitorDpiAwarenessAndTheOthersAConsoleOne(string rid, string outputType, bool manifest)
    {
        // Asking for two properties makes MSBuild print a JSON object; for one alone it prints the
        // bare value, which the parse below could not read.
        var run = DrivenHost.Tool(TimeSpan.FromMinutes(2), DesktopHostProcess.Dotnet(), "msbuild", Project(),
            "-getProperty:OutputType", "-getProperty:ApplicationManifest", $"-p:RuntimeIdentifier={rid}", "-nologo");
        Assert.NotNull(run);
        Assert.True(run.Value.exitCode == 0, run.Value.stdout + run.Value.stderr);
        var json = System.Text.Json.JsonDocument.Parse(run.Value.stdout).RootElement.GetProperty("Properties");
        Assert.Equal(outputType, json.GetProperty("OutputType").GetString());
        var file = json.GetProperty("ApplicationManifest").GetString();
        Assert.Equal(manifest, !string.IsNullOrEmpty(file));
        if (manifest)
        {
            // The manifest path is relative to the project's folder, and a backslash in it is no
            // separator outside Windows.
            var text = File.ReadAllText(Path.Combine(Path.GetDirectoryName(Project())!, file!.Replace('\\', Path.DirectorySeparatorChar)));
            Assert.Contains("PerMonitorV2", text);
        }
    }
}

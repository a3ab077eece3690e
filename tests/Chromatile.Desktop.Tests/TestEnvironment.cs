using System.Runtime.CompilerServices;

namespace Chromatile.Desktop.Tests;

/// <summary>
/// Every game these tests start (the build, the published folder, the proof tools' runs) inherits
/// this process's environment: its logs and crash reports go to a throw-away folder, never the
/// player's own, and a crash never waits on a message box that nobody is there to close.
/// </summary>
internal static class TestEnvironment
{
    public static readonly string LogFolder = Path.Combine(Path.GetTempPath(), "chromatile-test-logs-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void Init()
    {
        Environment.SetEnvironmentVariable("CHROMATILE_LOG_DIR", LogFolder);
        Environment.SetEnvironmentVariable(Chromatile.Desktop.Logging.CrashBox.SuppressVariable, "1");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                if (Directory.Exists(LogFolder)) Directory.Delete(LogFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        };
    }
}

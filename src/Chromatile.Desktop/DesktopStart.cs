using System.Diagnostics;
using Chromatile.Desktop.Logging;
using Chromatile.Engine;

namespace Chromatile.Desktop;

/// <summary>
/// Runs the window from parsed options and turns every way start-up can fail into one line on
/// standard error and exit code 1: resources that cannot be found, no display to open a window
/// on, a broken file the game cannot start without, or any failure nobody foresaw. Nothing
/// here leaves an empty window or a stack trace behind on the terminal: the log goes to a file
/// a launch, and a failure that ends the game leaves a crash report beside it (the version, the
/// system, the last log lines and the exception) and, for a player at a desktop, a message box
/// naming that report.
/// </summary>
public static class DesktopStart
{
    private static LogFiles? s_logs;
    private static HostOptions? s_options;
    private static int s_reported;

    /// <summary>This launch's log, once start-up has opened it.</summary>
    public static LogFiles? Logs => s_logs;

    public static int Run(HostOptions options)
    {
        DesktopHost? running = null;
        s_options = options;
        s_logs = LogFiles.Open(options.LogDirectory, new ConsoleLog(), DateTime.Now);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // A thread of our own that failed ends the process: leave the report first.
            if (e.ExceptionObject is Exception ex) Report(Describe(ex, "the game stopped"), ex);
        };
        try
        {
            if (options.TestCrash == "start") throw new InvalidOperationException("a crash asked for by --test-crash start");
            var assets = AssetsFolder.Locate(options.Assets, Environment.GetEnvironmentVariable, AppContext.BaseDirectory);
            if (!assets.Found) return Fail(assets.Problem!);

            // Only a run that ends by itself may draw where nobody sees it.
            bool endsByItself = options.Frames > 0 || options.Tour != null;
            if (!endsByItself && DisplayCheck.Missing(Environment.GetEnvironmentVariable) is { } noDisplay) return Fail(noDisplay);

            // While the window and its graphics are being made, the font is read, and the code the
            // window's thread and the game's start run before the first frame is compiled (the
            // developer scenes, some of which save as they go, are not rehearsed).
            Chromatile.Desktop.Rendering.CodeWarmUp.StartFirstFrame();
            var fonts = Chromatile.Desktop.Rendering.UiFonts.LoadAhead(assets.Root);
            if (options.Scene == Chromatile.Game.GameEntry.GameScene) StartRehearsal.Start(assets.Root, options.Scene, options.Width, options.Height, fonts);
            var host = running = new DesktopHost(options, assets.Root, fonts, s_logs);
            if (!endsByItself && DisplayCheck.InvisibleDriver() is { } driver)
            {
                host.Dispose();
                return Fail(DisplayCheck.Message($"the window would open on SDL's \"{driver}\" video driver, which shows nothing"));
            }
            using (CloseSignals.Listen(host.AskToClose))
                host.Run();
            // A start that failed closes its window by ending the process, not by tearing the
            // graphics down: Mesa's software driver can hang for good in SDL_Quit when a GL
            // context that never drew a frame is closed (seen under Xvfb when several start at
            // once). The system frees all of it at exit; the game had not begun, nothing is unsaved.
            if (host.Failure != null) return Fail(host.Failure);
            host.Dispose();
            return host.ExitCode;
        }
        catch (Exception e)
        {
            // After the first frame it is no longer start-up, but it still ends in one line.
            return Fail(Describe(e, running?.FramesDrawn > 0 ? "the game stopped" : "the game stopped while starting"), e);
        }
        finally
        {
            s_logs?.Dispose();
        }
    }

    /// <summary>One line for a failure nobody foresaw: what it was, and where in our code it happened.</summary>
    public static string Describe(Exception e, string what = "the game stopped while starting")
    {
        var inner = e;
        while (inner is System.Reflection.TargetInvocationException or TypeInitializationException && inner.InnerException != null)
            inner = inner.InnerException;
        var where = "";
        var frame = new StackTrace(inner, fNeedFileInfo: true).GetFrame(0);
        var method = frame?.GetMethod();
        if (method != null)
        {
            where = $" in {method.DeclaringType?.Name}.{method.Name}";
            var file = frame!.GetFileName();
            if (!string.IsNullOrEmpty(file)) where += $" ({Path.GetFileName(file)}:{frame.GetFileLineNumber()})";
        }
        return $"{what}: {inner.GetType().Name}: {OneLine(inner.Message)}{where}";
    }

    /// <summary>The one line on stderr, the log's line, the crash report and, at a desktop, the box; exit code 1.</summary>
    private static int Fail(string line, Exception? e = null)
    {
        var crash = Report(line, e);
        Console.Error.WriteLine($"Chromatile: {OneLine(line)}{(crash != null ? $" (report: {crash})" : "")}");
        return 1;
    }

    /// <summary>Writes the crash report once and shows the box where a player can see it; returns the report's path.</summary>
    private static string? Report(string line, Exception? e)
    {
        if (Interlocked.Exchange(ref s_reported, 1) != 0) return null;
        var logs = s_logs;
        if (logs == null) return null;
        // The log keeps the line alone; the stack goes to the report, not the terminal.
        logs.Write("Stopped: " + OneLine(line));
        var crash = logs.WriteCrash(OneLine(line), e, DateTime.Now);
        if (CrashBox.Allowed(s_options, Environment.GetEnvironmentVariable))
        {
            var where = crash != null ? $"A report of what happened is in\n{crash}" : $"The log is in\n{logs.Folder}";
            CrashBox.Show("Chromatile stopped", $"{CrashBox.Wrap(OneLine(line), 64)}\n\n{where}");
        }
        return crash;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}

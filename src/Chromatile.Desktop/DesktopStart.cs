using System.Diagnostics;
using Chromatile.Engine;

namespace Chromatile.Desktop;

/// <summary>
/// Runs the window from parsed options and turns every way start-up can fail into one line on
/// standard error and exit code 1: resources that cannot be found, no display to open a window
/// on, a broken file the game cannot start without, or any failure nobody foresaw. Nothing
/// here leaves an empty window or a stack trace behind.
/// </summary>
public static class DesktopStart
{
    public static int run(HostOptions options)
    {
        DesktopHost? running = null;
        try
        {
            var assets = AssetsFolder.Locate(options.assets, Environment.GetEnvironmentVariable, AppContext.BaseDirectory);
            if (!assets.Found) return fail(assets.Problem!);

            // Only a run that ends by itself may draw where nobody sees it.
            bool endsByItself = options.frames > 0 || options.tour != null;
            if (!endsByItself && DisplayCheck.missing(Environment.GetEnvironmentVariable) is { } noDisplay) return fail(noDisplay);

            // While the window and its graphics are being made, the font is read, and the code the
            // window's thread and the game's start run before the first frame is compiled (the
            // developer scenes, some of which save as they go, are not rehearsed).
            Chromatile.Desktop.Rendering.CodeWarmUp.startFirstFrame();
            var fonts = Chromatile.Desktop.Rendering.UiFonts.loadAhead(assets.Root);
            if (options.scene == Chromatile.Game.GameEntry.GameScene) StartRehearsal.start(assets.Root, options.scene, options.width, options.height, fonts);
            var host = running = new DesktopHost(options, assets.Root, fonts);
            if (!endsByItself && DisplayCheck.invisibleDriver() is { } driver)
            {
                host.Dispose();
                return fail(DisplayCheck.message($"the window would open on SDL's \"{driver}\" video driver, which shows nothing"));
            }
            using (CloseSignals.listen(host.askToClose))
                host.Run();
            // A start that failed closes its window by ending the process, not by tearing the
            // graphics down: Mesa's software driver can hang for good in SDL_Quit when a GL
            // context that never drew a frame is closed (seen under Xvfb when several start at
            // once). The system frees all of it at exit; the game had not begun, nothing is unsaved.
            if (host.failure != null) return fail(host.failure);
            host.Dispose();
            return host.exitCode;
        }
        catch (Exception e)
        {
            // After the first frame it is no longer start-up, but it still ends in one line.
            return fail(describe(e, running?.framesDrawn > 0 ? "the game stopped" : "the game stopped while starting"));
        }
    }

    /// <summary>One line for a failure nobody foresaw: what it was, and where in our code it happened.</summary>
    public static string describe(Exception e, string what = "the game stopped while starting")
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
        return $"{what}: {inner.GetType().Name}: {oneLine(inner.Message)}{where}";
    }

    private static int fail(string line)
    {
        Console.Error.WriteLine($"Chromatile: {oneLine(line)}");
        return 1;
    }

    private static string oneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}

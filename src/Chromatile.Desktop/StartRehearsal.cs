using Chromatile.Desktop.Rendering;
using Chromatile.Engine;
using Chromatile.Game.services;

namespace Chromatile.Desktop;

/// <summary>
/// Plays the start of a throw-away run of the game on a background thread while the window and
/// its graphics are being made: the game is created and started and its first frames stepped, so
/// the code the real run's start and first frames need is compiled by the time they run it. The
/// rehearsal has its own run, resources and random source, a data folder of its own in the
/// temporary folder (removed afterwards), no sound and no log; it never touches the player's data
/// or the real run, and whatever goes wrong in it is ignored (the real run says what is wrong).
/// It measures its text with a measurer of its own over the interface font, as the real run
/// does, and lays the menu it ends on out for drawing, so the menu's first drawing finds the
/// text layout and the draw lists compiled too. Last it builds the serializers of the player's
/// files, which play meets at its first save. Before it starts, the folders of rehearsals that an
/// early kill left behind are removed.
/// </summary>
internal static class StartRehearsal
{
    /// <summary>A second and a half of game time: the menu's entrance, the menu built a second in included.</summary>
    private const int Frames = 90;

    /// <summary>Set as the process ends: the rehearsal stops at its next frame and removes its folder.</summary>
    private static volatile bool s_ending;

    /// <summary>The start of every rehearsal's folder in the temporary folder; the process's id and a random part follow.</summary>
    public const string FolderPrefix = "chromatile-rehearsal-";

    /// <summary>A rehearsal folder this old is left over whoever made it: a rehearsal lasts a second or two.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromHours(1);

    /// <param name="fonts">The interface font being read ahead.</param>
    public static Task Start(string assetsRoot, string scene, int width, int height, Task<UiFonts> fonts)
    {
        var rehearsal = Task.Run(() =>
        {
            RemoveLeftovers(Path.GetTempPath());
            Rehearse(assetsRoot, scene, width, height, fonts);
        });
        // A short run (--frames, a start that fails) can end before the rehearsal has: it is
        // stopped then and given a moment to remove its folder, rather than cut off mid-write.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            s_ending = true;
            rehearsal.Wait(TimeSpan.FromSeconds(1));
        };
        return rehearsal;
    }

    /// <summary>
    /// Removes the rehearsal folders that a game killed early left in <paramref name="temp"/>:
    /// those of a process that is no longer running, and any older than <see cref="StaleAfter"/>
    /// (an older build's folder names no process). A link of that name is never followed, and a
    /// folder that cannot be removed (another user's) is left. Returns how many were removed.
    /// </summary>
    public static int RemoveLeftovers(string temp)
    {
        int removed = 0;
        try
        {
            foreach (var dir in new DirectoryInfo(temp).EnumerateDirectories(FolderPrefix + "*"))
            {
                try
                {
                    if ((dir.Attributes & FileAttributes.ReparsePoint) != 0 || !IsStale(dir)) continue;
                    dir.Delete(recursive: true);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return removed;
    }

    private static bool IsStale(DirectoryInfo dir)
    {
        if (DateTime.UtcNow - dir.LastWriteTimeUtc > StaleAfter) return true;
        var rest = dir.Name[FolderPrefix.Length..];
        int dash = rest.IndexOf('-');
        if (dash <= 0 || !int.TryParse(rest.AsSpan(0, dash), out int pid)) return false;
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return process.HasExited;
        }
        catch (ArgumentException)
        {
            return true;   // no such process
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }

    private static void Rehearse(string assetsRoot, string scene, int width, int height, Task<UiFonts> fonts)
    {
        var folder = Path.Combine(Path.GetTempPath(), FolderPrefix + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        try
        {
            var platform = new Platform { Log = new MemoryLog(null, 1), DataDirectory = folder };
            platform.Register<IAdProvider>(new SimulatedAdverts());
            using var run = Runtime.Use(new RunContext(platform, new FileResourceStore(assetsRoot), seed: 1));
            run.Screen.Resize(width, height);
            var driver = new FrameDriver(run, Chromatile.Game.GameEntry.create(scene));
            driver.Start();
            // The font is read by the time the game has started; the menu's text comes a second in.
            while (!fonts.IsCompleted && !s_ending) fonts.Wait(10);
            using var measurer = fonts.IsCompletedSuccessfully && fonts.Result.Available ? fonts.Result.MeasurerForAnotherThread() : null;
            measurer?.RegisterMeasurer(platform);
            for (int i = 0; i < Frames && !s_ending; i++) driver.Frame(1f / 60f);
            // The menu it ends on is laid out for drawing as the window would draw it (the
            // interface's draw lists, their text included, and the scene's sprites), drawing nothing.
            if (s_ending) return;
            UiSystem.Current?.BuildDrawLists();
            new SceneDrawList().Collect(run.Scene);
            // The player's files are written at a key press or a round's end: their serializers are built here.
            Chromatile.Game.player.UserData.prepareSerializer();
            Chromatile.Game.player.DesktopPrefs.prepareSerializer();
            Chromatile.Game.player.RecordsFile.prepareSerializer();
        }
        catch (Exception)
        {
            // Only a head start: the real run meets the same problem and reports it.
        }
        finally
        {
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}

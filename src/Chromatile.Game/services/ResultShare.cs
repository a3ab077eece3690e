using System.Globalization;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.shell;
using Chromatile.Game.views;

namespace Chromatile.Game.services;

/// <summary>A finished round as its card shows it.</summary>
public sealed record ResultCard(int score, int best, int level, int combo, string date, int dailyNumber = 0, string day = "");

/// <summary>
/// Sharing that a desktop can do without any network's page: a share button on the game-over
/// screen puts the round's result card on screen, saves its picture into the data folder's
/// shared folder, puts the card's text on the clipboard, and says in a note where the picture
/// went. Used for every network whose sharing the build does not set up; a network the build
/// sets up is shared to as before.
/// </summary>
public static class ResultShare
{
    public const string Folder = "shared";

    private sealed class State
    {
        public ResultCard? current;
        public ShareCardView? view;
    }

    private static State s => (State)(GameContext.current.resultShare ??= new State());

    /// <summary>The result the game-over screen shows, which a share turns into a card; null when none is up.</summary>
    public static ResultCard? current
    {
        get => s.current;
        set => s.current = value;
    }

    /// <summary>The card's screen, made under the overlay root on the first share.</summary>
    public static ShareCardView? view => s.view;

    /// <summary>The card's text in the current language: what goes on the clipboard.</summary>
    public static string text(ResultCard c) => c.dailyNumber > 0
        ? string.Format(CultureInfo.InvariantCulture, DesktopTexts.get("SHARE_TEXT_DAILY"), c.score, c.best, c.level, c.combo, c.day, c.dailyNumber)
        : string.Format(CultureInfo.InvariantCulture, DesktopTexts.get("SHARE_TEXT"), c.score, c.best, c.level, c.combo, c.date);

    /// <summary>
    /// Shares the result on screen as a card, a picture and a text; false when there is no result
    /// to share (the about screen's buttons), and the caller says sharing is not set up.
    /// </summary>
    public static bool tryShare(ShareNetwork network)
    {
        var card = current;
        if (card == null) return false;
        var words = text(card);
        var clipboard = Runtime.Platform.Get<IClipboard>();
        bool copied = clipboard != null && clipboard.SetText(words);
        Debug.Log(copied ? $"Shared the result for {network}: its text is on the clipboard." : $"Shared the result for {network}: the clipboard would not take its text.");

        var pictures = Runtime.Platform.Get<IRegionPictures>();
        var parent = SceneObject.Find(GameScene.SystemGui);
        if (pictures == null || parent == null)
        {
            Notes.Show(copied ? "NOTE_SHARED_TEXT" : "NOTE_SHARE_OFF");
            return true;
        }
        var view = s.view ??= ShareCardView.Create(parent);
        view.root.SetAsLastSibling();
        string file = Path.Join(Runtime.Platform.DataDirectory, Folder,
            $"Chromatile-{WallClock.now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{card.score}.png");
        view.show(card, () => pictures.SaveNextFrame(view.screenArea(), file, failure => saved(file, failure, copied)));
        return true;
    }

    private static void saved(string file, string? failure, bool copied)
    {
        string folder = shownFolder(file);
        if (failure == null)
        {
            Debug.Log($"Result card saved to {file}");
            Notes.Show(copied ? "NOTE_SHARED" : "NOTE_SHARED_NO_TEXT", folder);
        }
        else
        {
            Debug.Log($"Cannot save the result card {file}: {failure}");
            Notes.Show(copied ? "NOTE_SHARED_TEXT_ONLY" : "NOTE_PICTURE_FAILED", folder);
        }
    }

    /// <summary>The folder a picture went into, as the player reads it best: the home folder as ~, a separator at the end.</summary>
    public static string shownFolder(string file)
    {
        var folder = (Path.GetDirectoryName(file) ?? file) + Path.DirectorySeparatorChar;
        var home = Environment.GetEnvironmentVariable("HOME");
        if (OperatingSystem.IsWindows() || string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) return folder;
        home = Path.TrimEndingDirectorySeparator(home);
        return folder.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + folder[home.Length..] : folder;
    }
}

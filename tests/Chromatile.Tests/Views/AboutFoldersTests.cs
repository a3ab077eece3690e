/*
 * Runs the whole game headless to check the foot of the about screen and its data folder button. A
 * helper brings the host from the menu to a settled about screen; the tests then read the labels,
 * click the button, and look at what the host's folder service was asked to open or which note
 * came up. The last theory needs no host and checks the path shortening that the labels rely on.
 */
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.services;
using Chromatile.Game.shell;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Views;

/// <summary>The about screen's foot: the version, where the logs go, and the data folder shown in the file manager by its button.</summary>
public sealed class AboutFoldersTests
{
    /// <summary>
    /// Reads the note on screen through the registered board service. The cast gives access to the
    /// view's key and text, and throws if some other board has been registered.
    /// </summary>
    private static Chromatile.Game.views.NoteView Board => (Chromatile.Game.views.NoteView)Runtime.Platform.Require<INoteBoard>();

    /// <summary>
    /// The caller owns the returned host and must dispose it. Waiting for the back button to become
    /// interactable matters, since a click during the entrance could be ignored.
    /// </summary>
    private static HeadlessHost AboutUp(HeadlessOptions options)
    {
        var host = new HeadlessHost(options);
        host.ToMenu();
        var mode = host.Mode();
        host.Click(mode.main_view.about, "about");
        host.Until(() => mode.about_view.back.Interactable, "the about screen in place");
        return host;
    }

    [Theory]
    [InlineData("English", "Version {0}", "Logs: {0}", "Data folder")]
    [InlineData("Chinese", "版本 {0}", "运行记录：{0}", "数据文件夹")]
    public void TheFootShowsTheVersionAndTheLogFolderAndTheButtonShowsTheDataFolder(string language, string version, string logs, string button)
    {
        using var host = AboutUp(new HeadlessOptions { Language = language });
        var about = host.Mode().about_view;
        // The expected text is built from the running version number and the host's own log
        // folder, so the rows hold nothing but the translated patterns.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, version, GameVersion.number), about.version.Content);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, logs, GameFolders.shown(host.Folders.LogFolder)), about.logs.Content);
        Assert.Equal(button, about.data_folder.SceneObject.FindChild("Text")!.GetComponent<Text>()!.Content);

        Directory.Delete(host.DataDirectory, recursive: true);   // as before the first save
        host.Click(about.data_folder, "data folder");
        // Opened must hold exactly one entry, so a second request from the same click would fail
        // here too.
        Assert.Equal(new[] { host.DataDirectory }, host.Folders.Opened);
        Assert.True(Directory.Exists(host.DataDirectory), "the folder shown was not made first");
    }

    [Fact]
    public void AFolderThatCannotBeShownOrARunWithoutOneSaysSoOnScreen()
    {
        using var host = AboutUp(new HeadlessOptions());
        // The folder exists but the service refuses to open it: the reason goes to the log, and
        // the player gets a note naming the path.
        host.Folders.Refuse = true;
        host.Click(host.Mode().about_view.data_folder, "data folder");
        Assert.Contains(host.Lines, l => l.StartsWith("The data folder could not be opened: ", StringComparison.Ordinal));
        Assert.Equal("NOTE_FOLDER_FAILED", Board.showing);
        Assert.Contains(GameFolders.shown(host.DataDirectory), Board.text);

        // Setting this reason makes the platform report that there is no data folder at all, which
        // brings a different note. The empty Opened list then covers both clicks.
        Runtime.Platform.NoDataFolder = "no home folder";
        host.Click(host.Mode().about_view.data_folder, "data folder");
        Assert.Equal("NOTE_FOLDER_NONE", Board.showing);
        Assert.Empty(host.Folders.Opened);
    }

    /// <summary>
    /// Home must match as a whole path part: a sibling folder whose name merely begins with the
    /// home folder's name is left in full, as is a path elsewhere.
    /// </summary>
    [Theory]
    [InlineData("/home/ana/.local/state/Chromatile/logs", "/home/ana", "~/.local/state/Chromatile/logs")]
    [InlineData("/home/ana", "/home/ana", "~")]
    [InlineData("/home/anabel/logs", "/home/ana", "/home/anabel/logs")]
    [InlineData("/srv/logs", "/home/ana", "/srv/logs")]
    public void AFolderUnderHomeIsShownFromTheTilde(string folder, string home, string shown)
    {
        Assert.Equal(shown, GameFolders.shown(folder, home));
    }
}

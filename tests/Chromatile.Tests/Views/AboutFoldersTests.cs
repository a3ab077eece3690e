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
    private static Chromatile.Game.views.NoteView board => (Chromatile.Game.views.NoteView)Runtime.Platform.Require<INoteBoard>();

    private static HeadlessHost aboutUp(HeadlessOptions options)
    {
        var host = new HeadlessHost(options);
        host.toMenu();
        var mode = host.mode();
        host.click(mode.main_view.about, "about");
        host.until(() => mode.about_view.back.Interactable, "the about screen in place");
        return host;
    }

    [Theory]
    [InlineData("English", "Version {0}", "Logs: {0}", "Data folder")]
    [InlineData("Chinese", "版本 {0}", "运行记录：{0}", "数据文件夹")]
    public void the_foot_shows_the_version_and_the_log_folder_and_the_button_shows_the_data_folder(string language, string version, string logs, string button)
    {
        using var host = aboutUp(new HeadlessOptions { language = language });
        var about = host.mode().about_view;
        Assert.Equal(string.Format(version, GameVersion.number), about.version.Content);
        Assert.Equal(string.Format(logs, GameFolders.shown(host.folders.LogFolder)), about.logs.Content);
        Assert.Equal(button, about.data_folder.SceneObject.FindChild("Text")!.GetComponent<Text>()!.Content);

        Directory.Delete(host.dataDirectory, recursive: true);   // as before the first save
        host.click(about.data_folder, "data folder");
        Assert.Equal(new[] { host.dataDirectory }, host.folders.opened);
        Assert.True(Directory.Exists(host.dataDirectory), "the folder shown was not made first");
    }

    [Fact]
    public void a_folder_that_cannot_be_shown_or_a_run_without_one_says_so_on_screen()
    {
        using var host = aboutUp(new HeadlessOptions());
        host.folders.refuse = true;
        host.click(host.mode().about_view.data_folder, "data folder");
        Assert.Contains(host.lines, l => l.StartsWith("The data folder could not be opened: ", StringComparison.Ordinal));
        Assert.Equal("NOTE_FOLDER_FAILED", board.showing);
        Assert.Contains(GameFolders.shown(host.dataDirectory), board.text);

        Runtime.Platform.NoDataFolder = "no home folder";
        host.click(host.mode().about_view.data_folder, "data folder");
        Assert.Equal("NOTE_FOLDER_NONE", board.showing);
        Assert.Empty(host.folders.opened);
    }

    [Theory]
    [InlineData("/home/ana/.local/state/Chromatile/logs", "/home/ana", "~/.local/state/Chromatile/logs")]
    [InlineData("/home/ana", "/home/ana", "~")]
    [InlineData("/home/anabel/logs", "/home/ana", "/home/anabel/logs")]
    [InlineData("/srv/logs", "/home/ana", "/srv/logs")]
    public void a_folder_under_home_is_shown_from_the_tilde(string folder, string home, string shown)
    {
        Assert.Equal(shown, GameFolders.shown(folder, home));
    }
}

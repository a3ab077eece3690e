using Chromatile.Game.player;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Player;

/// <summary>
/// Only the copy that holds the data folder's lock writes the player's files, so no copy can
/// put an older best over a newer one: not when the lock cannot be made, not when the folder is
/// made again under a running copy, and a copy that did not save takes over once it may.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private const string Newer = "{\"high_score\":900,\"high_combo\":7,\"first_play\":false,\"played_count\":30,\"localization\":\"English\"}";

    private static bool noted(HeadlessHost host, string key) => host.lines.Contains("Note: " + DesktopTexts.get(key));

    private static int best() => Lumaro.user_data.high_score;

    [Fact]
    public void a_folder_where_the_lock_file_belongs_leaves_the_copy_playing_without_saving_and_saying_so()
    {
        _folder.write(Newer);
        Directory.CreateDirectory(DataFolderLock.fileOf(_folder.userData));
        using var host = _folder.host().start();
        host.toMenu();
        Assert.Equal(900, best());

        Lumaro.setHighScore(10);
        Lumaro.setGrid(false);
        DesktopPrefs.Get().setMarks(true);

        Assert.False(UserDataFile.Get().saving);
        Assert.Equal(Newer, _folder.read());
        Assert.False(File.Exists(_folder.file(DesktopPrefs.FileName)));
        Assert.Single(host.lines, l => l.Contains("cannot be locked"));
        Assert.True(noted(host, "NOTE_DATA_NO_LOCK"), string.Join("\n", host.lines));
        Assert.DoesNotContain(host.lines, l => l.StartsWith("Cannot save", StringComparison.Ordinal));
    }

    [Fact]
    public void a_folder_made_again_under_a_running_copy_is_noticed_and_a_newer_best_there_is_never_overwritten()
    {
        using var host = _folder.host().start();
        host.toMenu();
        Lumaro.setHighScore(50);
        Assert.StartsWith("{\"high_score\":50,", _folder.read());

        // The folder is deleted and made again, and another copy starts on it and saves a better best.
        Directory.Delete(_folder.path, recursive: true);
        Directory.CreateDirectory(_folder.path);
        var other = DataFolderLock.tryTake(_folder.userData);
        Assert.NotNull(other);
        _folder.write(Newer);

        Lumaro.setHighScore(60);
        Assert.Equal(Newer, _folder.read());
        Assert.True(UserDataFile.Get().readOnly);
        Assert.Single(host.lines, l => l.Contains("was deleted or replaced while the game ran"));
        Assert.True(noted(host, "NOTE_DATA_IN_USE"));

        // The other copy closes: this one takes the folder over, keeping the better best.
        other!.Dispose();
        host.wait(UserDataFile.RetryEvery + 0.5f);
        Assert.True(UserDataFile.Get().saving);
        Assert.Equal(900, best());
        Assert.StartsWith("{\"high_score\":900,\"high_combo\":7,", _folder.read());
        Assert.True(noted(host, "NOTE_DATA_SAVING"));
    }

    [Fact]
    public void a_second_copy_takes_the_lock_when_the_first_closes_and_keeps_the_better_best_of_both()
    {
        _folder.write(Newer);
        var first = DataFolderLock.tryTake(_folder.userData);
        using var host = _folder.host().start();
        host.toMenu();
        Assert.True(UserDataFile.Get().readOnly);
        Assert.True(noted(host, "NOTE_DATA_IN_USE"), string.Join("\n", host.lines));

        // Played in the second copy meanwhile: a better best and a setting, neither saved yet.
        Lumaro.setHighScore(1200);
        Lumaro.setGrid(false);
        host.wait(UserDataFile.RetryEvery + 0.5f);
        Assert.Equal(Newer, _folder.read());

        first!.Dispose();
        host.wait(UserDataFile.RetryEvery + 0.5f);
        Assert.True(UserDataFile.Get().saving);
        var stored = _folder.read();
        Assert.StartsWith("{\"high_score\":1200,\"high_combo\":7,\"first_play\":false,\"played_count\":30,", stored);
        Assert.Contains("\"use_grid\":false", stored);
        Assert.Null(DataFolderLock.tryTake(_folder.userData));   // held by this copy now
        Assert.Single(host.lines, l => l.StartsWith("This copy now saves the player's data", StringComparison.Ordinal));
    }

    [Fact]
    public void a_copy_that_takes_the_folder_over_keeps_the_records_the_first_copy_saved_and_adds_its_own()
    {
        // What the first copy saved while the second ran: a round of 500 in RECORDS.
        var elsewhere = new DataFolder();
        using (var first = elsewhere.host().start())
        {
            first.step(2);
            RecordsFile.Get().roundEnded(new RoundResult(500, 3, 4, 120), new DateTime(2027, 1, 4, 10, 0, 0));
        }
        var firstsRecords = File.ReadAllText(elsewhere.file(RecordsFile.FileName));
        elsewhere.Dispose();

        var held = DataFolderLock.tryTake(_folder.userData);
        using var host = _folder.host().start();
        host.step(2);
        Assert.True(UserDataFile.Get().readOnly);
        RecordsFile.Get().roundEnded(new RoundResult(300, 2, 1, 90), new DateTime(2027, 1, 4, 11, 0, 0));
        File.WriteAllText(_folder.file(RecordsFile.FileName), firstsRecords);

        held!.Dispose();
        host.wait(UserDataFile.RetryEvery + 0.5f);
        Assert.True(UserDataFile.Get().saving);
        var book = RecordsFile.Get().book;
        Assert.Equal([500, 300], book.top.Select(r => r.score));
        Assert.Equal(2, book.rounds_played);
        Assert.Contains("\"best_score\":500", File.ReadAllText(_folder.file(RecordsFile.FileName)));
        Assert.Contains("\"score\":300", File.ReadAllText(_folder.file(RecordsFile.FileName)));
    }

    [Fact]
    public void a_save_that_fails_says_so_on_screen_once()
    {
        using var host = _folder.host().start();
        host.toMenu();
        // The record's name taken by a folder that cannot be moved: every save fails.
        File.Delete(_folder.userData);
        Directory.CreateDirectory(Path.Combine(_folder.userData, "inside"));
        Lumaro.setGrid(false);
        Lumaro.setGuide(false);
        DesktopPrefs.Get().setMarks(true);
        Assert.Single(host.lines, l => l == "Note: " + DesktopTexts.get("NOTE_SAVE_FAILED"));
    }
}

/// <summary>A desktop with no usable home folder: the game plays, saves nothing anywhere, and says so once.</summary>
public sealed class NoDataFolderTests
{
    [Fact]
    public void without_a_data_folder_a_whole_round_saves_nothing_and_the_player_is_told_once()
    {
        using var host = new HeadlessHost(new HeadlessOptions { seed = 5, noDataFolder = "the home folder /no/such/home from HOME does not exist" });
        host.firstPiece();
        Assert.Equal(Path.Join("", "USER_DATA"), Lumaro.UserDataPath);
        Lumaro.setGrid(false);
        DesktopPrefs.Get().setMarks(true);
        host.dragPieceTo(3, 3).holdAndRelease();
        var mode = host.mode();
        mode.onGUIEvent(Chromatile.Game.views.UIEventType.End_Game);
        host.until(() => mode.gameover_view.root.ActiveSelf, "game over");

        Assert.False(UserDataFile.Get().saving);
        Assert.False(File.Exists(Lumaro.UserDataPath));
        Assert.False(File.Exists(DesktopPrefs.FileName));
        Assert.Single(host.lines, l => l.StartsWith("There is no folder for the player's data (the home folder /no/such/home", StringComparison.Ordinal));
        Assert.Single(host.lines, l => l == "Note: " + DesktopTexts.get("NOTE_NO_DATA_FOLDER"));
        Assert.DoesNotContain(host.lines, l => l.StartsWith("Cannot save", StringComparison.Ordinal));
    }
}

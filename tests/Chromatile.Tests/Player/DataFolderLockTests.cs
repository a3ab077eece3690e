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

    private static bool Noted(HeadlessHost host, string key) => host.Lines.Contains("Note: " + DesktopTexts.get(key));

    private static int Best() => Lumaro.user_data.high_score;

    [Fact]
    public void AFolderWhereTheLockFileBelongsLeavesTheCopyPlayingWithoutSavingAndSayingSo()
    {
        _folder.Write(Newer);
        Directory.CreateDirectory(DataFolderLock.fileOf(_folder.UserData));
        using var host = _folder.Host().Start();
        host.ToMenu();
        Assert.Equal(900, Best());

        Lumaro.setHighScore(10);
        Lumaro.setGrid(false);
        DesktopPrefs.Get().setMarks(true);

        Assert.False(UserDataFile.Get().saving);
        Assert.Equal(Newer, _folder.Read());
        Assert.False(File.Exists(_folder.File(DesktopPrefs.FileName)));
        Assert.Single(host.Lines, l => l.Contains("cannot be locked"));
        Assert.True(Noted(host, "NOTE_DATA_NO_LOCK"), string.Join("\n", host.Lines));
        Assert.DoesNotContain(host.Lines, l => l.StartsWith("Cannot save", StringComparison.Ordinal));
    }

    [Fact]
    public void AFolderMadeAgainUnderARunningCopyIsNoticedAndANewerBestThereIsNeverOverwritten()
    {
        using var host = _folder.Host().Start();
        host.ToMenu();
        Lumaro.setHighScore(50);
        Assert.StartsWith("{\"high_score\":50,", _folder.Read());

        // The folder is deleted and made again, and another copy starts on it and saves a better best.
        Directory.Delete(_folder.Path, recursive: true);
        Directory.CreateDirectory(_folder.Path);
        var other = DataFolderLock.tryTake(_folder.UserData);
        Assert.NotNull(other);
        _folder.Write(Newer);

        Lumaro.setHighScore(60);
        Assert.Equal(Newer, _folder.Read());
        Assert.True(UserDataFile.Get().readOnly);
        Assert.Single(host.Lines, l => l.Contains("was deleted or replaced while the game ran"));
        Assert.True(Noted(host, "NOTE_DATA_IN_USE"));

        // The other copy closes: this one takes the folder over, keeping the better best.
        other!.Dispose();
        host.Wait(UserDataFile.RetryEvery + 0.5f);
        Assert.True(UserDataFile.Get().saving);
        Assert.Equal(900, Best());
        Assert.StartsWith("{\"high_score\":900,\"high_combo\":7,", _folder.Read());
        Assert.True(Noted(host, "NOTE_DATA_SAVING"));
    }

    [Fact]
    public void ASecondCopyTakesTheLockWhenTheFirstClosesAndKeepsTheBetterBestOfBoth()
    {
        _folder.Write(Newer);
        var first = DataFolderLock.tryTake(_folder.UserData);
        using var host = _folder.Host().Start();
        host.ToMenu();
        Assert.True(UserDataFile.Get().readOnly);
        Assert.True(Noted(host, "NOTE_DATA_IN_USE"), string.Join("\n", host.Lines));

        // Played in the second copy meanwhile: a better best and a setting, neither saved yet.
        Lumaro.setHighScore(1200);
        Lumaro.setGrid(false);
        host.Wait(UserDataFile.RetryEvery + 0.5f);
        Assert.Equal(Newer, _folder.Read());

        first!.Dispose();
        host.Wait(UserDataFile.RetryEvery + 0.5f);
        Assert.True(UserDataFile.Get().saving);
        var stored = _folder.Read();
        Assert.StartsWith("{\"high_score\":1200,\"high_combo\":7,\"first_play\":false,\"played_count\":30,", stored);
        Assert.Contains("\"use_grid\":false", stored);
        Assert.Null(DataFolderLock.tryTake(_folder.UserData));   // held by this copy now
        Assert.Single(host.Lines, l => l.StartsWith("This copy now saves the player's data", StringComparison.Ordinal));
    }

    [Fact]
    public void ACopyThatTakesTheFolderOverKeepsTheRecordsTheFirstCopySavedAndAddsItsOwn()
    {
        // What the first copy saved while the second ran: a round of 500 in RECORDS.
        var elsewhere = new DataFolder();
        using (var first = elsewhere.Host().Start())
        {
            first.Step(2);
            RecordsFile.Get().roundEnded(new RoundResult(500, 3, 4, 120), new DateTime(2027, 1, 4, 10, 0, 0));
        }
        var firstsRecords = File.ReadAllText(elsewhere.File(RecordsFile.FileName));
        elsewhere.Dispose();

        var held = DataFolderLock.tryTake(_folder.UserData);
        using var host = _folder.Host().Start();
        host.Step(2);
        Assert.True(UserDataFile.Get().readOnly);
        RecordsFile.Get().roundEnded(new RoundResult(300, 2, 1, 90), new DateTime(2027, 1, 4, 11, 0, 0));
        File.WriteAllText(_folder.File(RecordsFile.FileName), firstsRecords);

        held!.Dispose();
        host.Wait(UserDataFile.RetryEvery + 0.5f);
        Assert.True(UserDataFile.Get().saving);
        var book = RecordsFile.Get().book;
        Assert.Equal([500, 300], book.top.Select(r => r.score));
        Assert.Equal(2, book.rounds_played);
        Assert.Contains("\"best_score\":500", File.ReadAllText(_folder.File(RecordsFile.FileName)));
        Assert.Contains("\"score\":300", File.ReadAllText(_folder.File(RecordsFile.FileName)));
    }

    [Fact]
    public void ASaveThatFailsSaysSoOnScreenOnce()
    {
        using var host = _folder.Host().Start();
        host.ToMenu();
        // The record's name taken by a folder that cannot be moved: every save fails.
        File.Delete(_folder.UserData);
        Directory.CreateDirectory(Path.Combine(_folder.UserData, "inside"));
        Lumaro.setGrid(false);
        Lumaro.setGuide(false);
        DesktopPrefs.Get().setMarks(true);
        Assert.Single(host.Lines, l => l == "Note: " + DesktopTexts.get("NOTE_SAVE_FAILED"));
    }
}

/// <summary>A desktop with no usable home folder: the game plays, saves nothing anywhere, and says so once.</summary>
public sealed class NoDataFolderTests
{
    [Fact]
    public void WithoutADataFolderAWholeRoundSavesNothingAndThePlayerIsToldOnce()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 5, NoDataFolder = "the home folder /no/such/home from HOME does not exist" });
        host.FirstPiece();
        Assert.Equal(Path.Join("", "USER_DATA"), Lumaro.UserDataPath);
        Lumaro.setGrid(false);
        DesktopPrefs.Get().setMarks(true);
        host.DragPieceTo(3, 3).HoldAndRelease();
        var mode = host.Mode();
        mode.onGUIEvent(Chromatile.Game.views.UIEventType.End_Game);
        host.Until(() => mode.gameover_view.root.ActiveSelf, "game over");

        Assert.False(UserDataFile.Get().saving);
        Assert.False(File.Exists(Lumaro.UserDataPath));
        Assert.False(File.Exists(DesktopPrefs.FileName));
        Assert.Single(host.Lines, l => l.StartsWith("There is no folder for the player's data (the home folder /no/such/home", StringComparison.Ordinal));
        Assert.Single(host.Lines, l => l == "Note: " + DesktopTexts.get("NOTE_NO_DATA_FOLDER"));
        Assert.DoesNotContain(host.Lines, l => l.StartsWith("Cannot save", StringComparison.Ordinal));
    }
}

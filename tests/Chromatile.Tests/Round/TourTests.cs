/*
 * Plays the scripted tour through a headless host, takes a snapshot of the game at each named
 * shot, and checks the snapshots after the script has ended. The first test repeats this for
 * several stored states, which must be on disk before the host is created, and runs with simulated
 * adverts. Its callback fills three collections by shot name, and the assertions about a shot read
 * those, because the live game has moved on by then. The second test plays the same script with no
 * advert option set and asserts inside the callback that no advert is showing.
 */
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Headless;
using Chromatile.Tests.Player;

namespace Chromatile.Tests.Round;

/// <summary>The scripted session of the desktop host's --tour, played headless: each picture shows what its name says.</summary>
public sealed class TourTests : IDisposable
{
    private readonly DataFolder _folder = new();
    /// <summary>
    /// Stays null until the test body has written the stored state, since the host must find those
    /// files when it starts. Dispose therefore has to cope with a null host if the test fails
    /// before that point.
    /// </summary>
    private HeadlessHost _host = null!;

    public void Dispose()
    {
        // The host works in the folder, so it goes first.
        _host?.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// An unclosed JSON object ending in a comma: each row must append at least one more member and
    /// the closing brace, as in Record + "\"localization\":\"Chinese\"}".
    /// </summary>
    private const string Record = "{\"high_score\":0,\"high_combo\":0,\"first_play\":false,\"played_count\":0,";

    /// <summary>What the data folder holds when the tour starts: the player's record and the desktop's preferences.</summary>
    public static TheoryData<string, string?, string?> StoredStates => new()
    {
        { "a first launch", null, null },
        { "Chinese", Record + "\"localization\":\"Chinese\"}", null },
        { "the dark style, marks and calm motion", Record + "\"localization\":\"English\",\"use_nightShift\":true,\"color_style\":1}", "{\"marks\":true,\"reduce_motion\":true}" },
        { "the tutorial on, no grid helper, a slow drag", Record + "\"localization\":\"English\",\"use_guide\":true,\"use_grid\":false,\"move_speed\":100}", null },
    };

    [Theory]
    [MemberData(nameof(StoredStates))]
    public void EveryStepOfTheTourIsReachedInOrderFromAnyStoredState(string state, string? record, string? prefs)
    {
        // A null leaves the file out altogether, which is how the first-launch row gets an empty
        // folder.
        if (record != null) _folder.Write(record);
        if (prefs != null) File.WriteAllText(_folder.File("DESKTOP_PREFS"), prefs);
        _host = new HeadlessHost(new HeadlessOptions { Seed = 1, DataDirectory = _folder.Path, Adverts = "simulated" });
        var mode = (LoopMode?)null;
        var system = new Dictionary<string, (int style, string language, string? card, bool paused, bool settings, bool list, bool about)>();
        var marksAt = new Dictionary<string, bool>();
        var seen = new List<(string shot, GameplayState state, int level, int score, bool piece, bool canContinue, int high, string? cover)>();
        _host.Start();
        _host.Step();
        // Without this check a record that failed to load would go unnoticed, because the row
        // would simply run like a first launch. That row is exempt, as it has no record to read.
        Assert.True(state == "a first launch" || Lumaro.user_data.localization != "NULL", "the stored record was not read");
        _host.Play(RoundTour.play(), shot =>
        {
            mode = _host.Mode();
            // Null when there is no guide or no card is up; otherwise the name of the card's root
            // tells the cards apart.
            var tips = mode.guide?.tips_view?.guide_node;
            system[shot] = (Lumaro.user_data.color_style, Lumaro.current_language.name, tips?.root.Name,
                mode.pause_view.root.ActiveSelf, mode.settings_view.root.ActiveSelf, mode.settings_view.language_view.root.ActiveSelf,
                mode.about_view.root.ActiveSelf);
            marksAt[shot] = DesktopPrefs.Get().marks;
            // The values are copied out now because mode is a live object that the next steps of
            // the tour change.
            seen.Add((shot, mode.play_state, mode.level, mode.score_data.score, mode.current_block != null, mode.canContinue, mode.score_data.high, _host.Cover()));
        });

        // Compares names and order together, so a missing, extra or swapped shot fails here with a
        // readable list, before the lookups by name below could throw on an absent key.
        Assert.Equal(RoundTour.Shots, seen.Select(s => s.shot));
        var at = seen.ToDictionary(s => s.shot);
        Assert.Equal(GameplayState.Ready, at[RoundTour.Menu].state);
        Assert.True(at[RoundTour.FirstPiece].piece);
        // Joining alone scores nothing in this script; the first points come with the elimination
        // in the next shot.
        Assert.Equal(0, at[RoundTour.Joined].score);
        Assert.True(at[RoundTour.Elimination].score > 0);
        Assert.Equal(2, at[RoundTour.LevelUp].level);
        // The level-up is caught while no piece is in hand; the next piece must be there once the
        // stones are cleared.
        Assert.False(at[RoundTour.LevelUp].piece);
        Assert.True(at[RoundTour.StonesCleared].piece);
        Assert.Equal("interstitial", at[RoundTour.Interstitial].cover);
        Assert.Equal(GameplayState.Ended, at[RoundTour.NoRoom].state);
        // The piece that found no room is still held when the round ends, and is gone by the time
        // the offer to continue appears.
        Assert.True(at[RoundTour.NoRoom].piece);
        Assert.True(at[RoundTour.ContinueOffer].canContinue);
        Assert.False(at[RoundTour.ContinueOffer].piece);
        Assert.Equal("rewarded", at[RoundTour.ContinueVideo].cover);
        Assert.Equal(GameplayState.Playing, at[RoundTour.Continued].state);
        Assert.All(seen.Where(s => s.shot != RoundTour.Interstitial && s.shot != RoundTour.ContinueVideo), s => Assert.Null(s.cover));
        Assert.False(at[RoundTour.Continued].canContinue);
        // The stored records begin with a high score of 0, so the final score must have become the
        // best.
        Assert.Equal(at[RoundTour.GameOver].score, at[RoundTour.GameOver].high);

        // The second half: the system screens and each card, light then dark.
        foreach (var (light, dark, card) in new[]
        {
            (RoundTour.GuideMoveLight, RoundTour.GuideMoveDark, "guide_move"), (RoundTour.GuideJoinLight, RoundTour.GuideJoinDark, "guide_join"),
            (RoundTour.GuideRotateLight, RoundTour.GuideRotateDark, "guide_rotate"), (RoundTour.GuidePuzzleLight, RoundTour.GuidePuzzleDark, "guide_puzzle"),
            (RoundTour.GuideGoodjobLight, RoundTour.GuideGoodjobDark, "guide_goodjob"),
        })
        {
            // Style 0 is the light one and 1 the dark one, so each pair proves that the same card
            // was pictured in both.
            Assert.Equal((0, card), (system[light].style, system[light].card));
            Assert.Equal((1, card), (system[dark].style, system[dark].card));
        }
        // This must hold for the rows stored as Chinese or with style 1 as well, so it passes only
        // if the tour sets language and style itself.
        Assert.Equal((0, "English", true, false), (system[RoundTour.SettingsLight].style, system[RoundTour.SettingsLight].language, system[RoundTour.SettingsLight].settings, system[RoundTour.SettingsLight].list));
        Assert.Equal((1, true), (system[RoundTour.SettingsDark].style, system[RoundTour.SettingsDark].settings));
        Assert.True(system[RoundTour.LanguageListLight].list && system[RoundTour.LanguageListDark].list);
        Assert.Equal(("中文", "中文"), (system[RoundTour.SettingsChineseLight].language, system[RoundTour.SettingsChineseDark].language));
        Assert.True(system[RoundTour.PauseLight].paused && !system[RoundTour.PauseLight].settings);
        Assert.True(system[RoundTour.PauseDark].paused && !system[RoundTour.PauseDark].settings && system[RoundTour.PauseDark].style == 1);
        Assert.True(system[RoundTour.AboutLight].about && system[RoundTour.AboutDark].about);
        Assert.Equal("English", system[RoundTour.AboutDark].language);
        // Last, the marks: switched on in the dark settings, then a round in each style and the menu.
        Assert.True(system[RoundTour.SettingsMarksDark].settings && marksAt[RoundTour.SettingsMarksDark]);
        // One row starts with marks stored as on, yet they must be off here, before the tour's own
        // switch in the dark settings.
        Assert.False(marksAt[RoundTour.GuideGoodjobDark]);
        Assert.Equal((1, GameplayState.Playing), (system[RoundTour.RoundMarksDark].style, at[RoundTour.RoundMarksDark].state));
        Assert.Equal((0, GameplayState.Playing), (system[RoundTour.RoundMarksLight].style, at[RoundTour.RoundMarksLight].state));
        Assert.True(marksAt[RoundTour.RoundMarksLight] && marksAt[RoundTour.MenuMarksLight]);
        Assert.False(at[RoundTour.MenuMarksLight].piece);
        Assert.DoesNotContain(_host.Lines, l => l.Contains("Exception"));
        // The limit is 9000 frames, 150 seconds at 60 frames a second, and catches a step that
        // waits far too long.
        Assert.True(_host.Frames < 60 * 150, $"the tour took {_host.Frames} frames");
    }

    [Fact]
    public void WithoutAdvertsTheTourTakesEveryPictureAndNoneShowsAnAdvert()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 1 });
        var seen = new List<string>();
        host.Start();
        host.Play(RoundTour.play(), shot =>
        {
            seen.Add(shot);
            // The shot is passed as the message, so a failure names the picture that had an advert
            // over it.
            Assert.False(host.Adverts.CoversScreen, shot);
            Assert.Null(host.Adverts.VisibleBanner);
        });
        Assert.Equal(RoundTour.Shots, seen);
        Assert.Null(host.Adverts.Root);
        Assert.DoesNotContain(host.Lines, l => l.Contains("Exception"));
    }
}

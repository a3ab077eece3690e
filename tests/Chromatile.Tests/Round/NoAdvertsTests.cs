using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Game.services;
using Chromatile.Game.shell;
using Chromatile.Game.views;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>
/// A build as it ships: no advertising network. Whole rounds through the pointer in which no
/// advert is ever drawn, every video asked for fails at once and the action goes ahead, and
/// the host's own choice of adverts stands over the build setting.
/// </summary>
public sealed class NoAdvertsTests
{
    [Fact]
    public void AShippedBuildPlaysALevelUpAContinueAReplayAndASecondPlayWithoutASingleAdvert()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 11 });
        var mode = host.FirstPiece().Mode();
        Assert.Equal("Not Support Ads!", host.Lines[0]);
        host.Step();
        Assert.Null(host.Adverts.VisibleBanner);

        // A level-up: its interstitial is asked for 1.7 s later and never comes.
        host.StoneRow(8);
        mode.power = mode.max_power - 1f;
        host.RedGroupBeside(4);
        host.DragPieceTo(5, 0);
        host.HoldAndRelease();
        host.Until(() => mode.level == 2, "the level-up");
        host.Until(() => AdsMgr.Get().interstitial != null, "the interstitial's request", 200);
        host.Wait(3f);
        Assert.False(host.Adverts.CoversScreen);
        host.WaitForPiece();

        // No room, and the continue taken: the video fails at once and the round goes on.
        host.LastHole();
        host.DragPieceTo(0, 0);
        host.HoldAndRelease();
        host.Until(() => mode.play_state == GameplayState.Ended, "no room");
        host.TapPiece();
        Assert.True(mode.continue_view.root.ActiveSelf);
        host.Click(mode.continue_view.continue_game, "continue");
        Assert.Equal(GameplayState.Playing, mode.play_state);
        Assert.Equal(1, host.Lines.Count(l => l == "Ads Failed!"));
        Assert.Equal(1, host.Lines.Count(l => l == "rewardedVideo not ready!"));
        host.FullBoard();
        host.Until(() => mode.play_state == GameplayState.Ended, "the second end");
        host.TapPiece();
        host.Until(() => mode.gameover_view.root.ActiveSelf, "game over");

        // A replay and, from the menu, the second play of the launch: each straight on, 1.2 s and 0.85 s later.
        host.Replay();
        Assert.Equal(2, host.Lines.Count(l => l == "Ads Failed!"));
        var map = mode.map;
        Assert.Equal(73, host.FramesUntil(() => !ReferenceEquals(mode.map, map)));
        mode.onGUIEvent(UIEventType.End_Game);
        host.Until(() => mode.gameover_view.root.ActiveSelf && mode.gameover_view.back.Interactable, "game over again");
        host.Back();
        host.Until(() => mode.main_view.root.ActiveSelf && mode.main_view.gameplay.Interactable, "the menu");
        host.PressPlay();
        Assert.Equal((2, 3), (mode.play_count, host.Lines.Count(l => l == "Ads Failed!")));
        Assert.Equal(52, host.FramesUntil(() => mode.inRound));
        host.WaitForPiece().Step(120);

        // Nothing the adverts draw was ever made, and nothing failed loudly.
        Assert.Null(host.Adverts.Root);
        Assert.DoesNotContain(host.Lines, l => l.StartsWith("Failed to load: ", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Lines, l => l == "Inited Ads!");
    }

    [Theory]
    [InlineData("off", "simulated", "Inited Ads!", true)]
    [InlineData("simulated", "off", "Not Support Ads!", false)]
    [InlineData("simulated", null, "Inited Ads!", true)]
    [InlineData("", null, "Not Support Ads!", false)]
    public void TheHostsChoiceStandsOverTheBuildSetting(string setting, string? chosen, string line, bool banner)
    {
        var store = new Shell.CountingStore().With(BuildSettings.Path, new Chromatile.Engine.TextAsset
        {
            Path = BuildSettings.Path,
            Text = Services.ServiceRun.Settings(("adverts.mode", setting)),
        });
        using var host = new HeadlessHost(new HeadlessOptions { Store = store, Adverts = chosen, Seed = 11 });
        host.FirstPiece().Step(30);
        Assert.Equal(line, host.Lines[0]);
        Assert.Equal(banner, host.Adverts.VisibleBanner != null);
        Assert.Equal(chosen ?? (setting.Length == 0 ? AdvertSettings.Off : setting), AdvertSettings.mode);
    }

    [Fact]
    public void AnAdvertModeTheGameDoesNotKnowStopsTheHost()
    {
        var e = Assert.Throws<ArgumentException>(() => new HeadlessHost(new HeadlessOptions { Adverts = "sometimes" }));
        Assert.Contains("simulated, not-ready, off", e.Message);
    }
}

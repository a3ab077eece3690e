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
    public void a_shipped_build_plays_a_level_up_a_continue_a_replay_and_a_second_play_without_a_single_advert()
    {
        using var host = new HeadlessHost(new HeadlessOptions { seed = 11 });
        var mode = host.firstPiece().mode();
        Assert.Equal("Not Support Ads!", host.lines[0]);
        host.step();
        Assert.Null(host.adverts.VisibleBanner);

        // A level-up: its interstitial is asked for 1.7 s later and never comes.
        host.stoneRow(8);
        mode.power = mode.max_power - 1f;
        host.redGroupBeside(4);
        host.dragPieceTo(5, 0);
        host.holdAndRelease();
        host.until(() => mode.level == 2, "the level-up");
        host.until(() => AdsMgr.Get().interstitial != null, "the interstitial's request", 200);
        host.wait(3f);
        Assert.False(host.adverts.CoversScreen);
        host.waitForPiece();

        // No room, and the continue taken: the video fails at once and the round goes on.
        host.lastHole();
        host.dragPieceTo(0, 0);
        host.holdAndRelease();
        host.until(() => mode.play_state == GameplayState.Ended, "no room");
        host.tapPiece();
        Assert.True(mode.continue_view.root.ActiveSelf);
        host.click(mode.continue_view.continue_game, "continue");
        Assert.Equal(GameplayState.Playing, mode.play_state);
        Assert.Equal(1, host.lines.Count(l => l == "Ads Failed!"));
        Assert.Equal(1, host.lines.Count(l => l == "rewardedVideo not ready!"));
        host.fullBoard();
        host.until(() => mode.play_state == GameplayState.Ended, "the second end");
        host.tapPiece();
        host.until(() => mode.gameover_view.root.ActiveSelf, "game over");

        // A replay and, from the menu, the second play of the launch: each straight on, 1.2 s and 0.85 s later.
        host.replay();
        Assert.Equal(2, host.lines.Count(l => l == "Ads Failed!"));
        var map = mode.map;
        Assert.Equal(73, host.framesUntil(() => !ReferenceEquals(mode.map, map)));
        mode.onGUIEvent(UIEventType.End_Game);
        host.until(() => mode.gameover_view.root.ActiveSelf && mode.gameover_view.back.Interactable, "game over again");
        host.back();
        host.until(() => mode.main_view.root.ActiveSelf && mode.main_view.gameplay.Interactable, "the menu");
        host.pressPlay();
        Assert.Equal((2, 3), (mode.play_count, host.lines.Count(l => l == "Ads Failed!")));
        Assert.Equal(52, host.framesUntil(() => mode.inRound));
        host.waitForPiece().step(120);

        // Nothing the adverts draw was ever made, and nothing failed loudly.
        Assert.Null(host.adverts.Root);
        Assert.DoesNotContain(host.lines, l => l.StartsWith("Failed to load: ", StringComparison.Ordinal));
        Assert.DoesNotContain(host.lines, l => l == "Inited Ads!");
    }

    [Theory]
    [InlineData("off", "simulated", "Inited Ads!", true)]
    [InlineData("simulated", "off", "Not Support Ads!", false)]
    [InlineData("simulated", null, "Inited Ads!", true)]
    [InlineData("", null, "Not Support Ads!", false)]
    public void the_hosts_choice_stands_over_the_build_setting(string setting, string? chosen, string line, bool banner)
    {
        var store = new Shell.CountingStore().with(BuildSettings.Path, new Chromatile.Engine.TextAsset
        {
            Path = BuildSettings.Path,
            Text = Services.ServiceRun.settings(("adverts.mode", setting)),
        });
        using var host = new HeadlessHost(new HeadlessOptions { store = store, adverts = chosen, seed = 11 });
        host.firstPiece().step(30);
        Assert.Equal(line, host.lines[0]);
        Assert.Equal(banner, host.adverts.VisibleBanner != null);
        Assert.Equal(chosen ?? (setting.Length == 0 ? AdvertSettings.Off : setting), AdvertSettings.mode);
    }

    [Fact]
    public void an_advert_mode_the_game_does_not_know_stops_the_host()
    {
        var e = Assert.Throws<ArgumentException>(() => new HeadlessHost(new HeadlessOptions { adverts = "sometimes" }));
        Assert.Contains("simulated, not-ready, off", e.Message);
    }
}

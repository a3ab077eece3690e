/*
 * Checks how AudioMgr.playEffect loads, plays and silences effects, using a store that serves two
 * made-up clips and counts reads per path. The constructor hands the store to the host before
 * starting it, so the game's loads go through the counter. An effect name becomes a store path
 * with "audio/" in front, and the tests compare that path with what the host's sound output
 * recorded.
 */
using Chromatile.Game.player;
using Chromatile.Game.shell;
using Chromatile.Headless;

namespace Chromatile.Tests.Shell;

public class SoundTests : IDisposable
{
    private readonly CountingStore _store = new CountingStore()
        .with("audio/game/eliminate", CountingStore.clip("audio/game/eliminate"))
        .with("audio/gui/start", CountingStore.clip("audio/gui/start"));
    private readonly HeadlessHost _host;

    public SoundTests() => _host = new HeadlessHost(new HeadlessOptions { store = _store }).start();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EffectsOverlapAndLoadOnce()
    {
        AudioMgr.Get().playEffect("game/eliminate");
        AudioMgr.Get().playEffect("gui/start");
        AudioMgr.Get().playEffect("game/eliminate");
        Assert.Equal(new[] { "audio/game/eliminate", "audio/gui/start", "audio/game/eliminate" }, _host.sound.played);
        Assert.Equal(1, _store.readsOf("audio/game/eliminate"));
        Assert.Equal(0, _host.sound.stops);
        Assert.NotNull(Chromatile.Engine.SceneObject.Find("GAME_AUDIO")!.GetComponent<AudioListener>());
    }

    [Fact]
    public void ANameWithoutASoundIsSilentAndNotLookedUpAgain()
    {
        AudioMgr.Get().playEffect("gui/nothing");
        AudioMgr.Get().playEffect("gui/nothing");
        Assert.Empty(_host.sound.played);
        // A failed lookup is remembered like a successful one, so two requests cost one read.
        Assert.Equal(1, _store.readsOf("audio/gui/nothing"));
    }

    [Fact]
    public void WithSoundOffARequestSilencesTheSource()
    {
        AudioMgr.Get().playEffect("game/eliminate");
        Lumaro.user_data!.use_audio = false;
        AudioMgr.Get().playEffect("gui/start");
        // The refused request still has an effect: it stops the source once and adds nothing to
        // the played list.
        Assert.Equal(1, _host.sound.stops);
        Assert.Equal(new[] { "audio/game/eliminate" }, _host.sound.played);

        Lumaro.user_data.use_audio = true;
        AudioMgr.Get().playEffect("gui/start");
        Assert.Equal("audio/gui/start", _host.sound.played[^1]);
    }
}

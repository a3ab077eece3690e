/*
 * Plays sound effects through a started headless host and checks what its sound output recorded.
 * AudioMgr turns a short name such as game/eliminate into the store path audio/game/eliminate, and
 * the counting store shows how often that path was read. xUnit builds a new instance for each
 * test, so the counts and the record of played sounds start empty every time.
 */
using Chromatile.Game.player;
using Chromatile.Game.shell;
using Chromatile.Headless;

namespace Chromatile.Tests.Shell;

public sealed class SoundTests : IDisposable
{
    private readonly CountingStore _store = new CountingStore()
        .With("audio/game/eliminate", CountingStore.Clip("audio/game/eliminate"))
        .With("audio/gui/start", CountingStore.Clip("audio/gui/start"));
    private readonly HeadlessHost _host;

    public SoundTests() => _host = new HeadlessHost(new HeadlessOptions { Store = _store }).Start();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EffectsOverlapAndLoadOnce()
    {
        AudioMgr.Get().playEffect("game/eliminate");
        AudioMgr.Get().playEffect("gui/start");
        AudioMgr.Get().playEffect("game/eliminate");
        Assert.Equal(new[] { "audio/game/eliminate", "audio/gui/start", "audio/game/eliminate" }, _host.Sound.Played);
        Assert.Equal(1, _store.ReadsOf("audio/game/eliminate"));
        Assert.Equal(0, _host.Sound.Stops);
        Assert.NotNull(Chromatile.Engine.SceneObject.Find("GAME_AUDIO")!.GetComponent<AudioListener>());
    }

    [Fact]
    public void ANameWithoutASoundIsSilentAndNotLookedUpAgain()
    {
        AudioMgr.Get().playEffect("gui/nothing");
        AudioMgr.Get().playEffect("gui/nothing");
        Assert.Empty(_host.Sound.Played);
        // Two requests but one read: the miss itself is remembered, not just clips that were
        // found.
        Assert.Equal(1, _store.ReadsOf("audio/gui/nothing"));
    }

    [Fact]
    public void WithSoundOffARequestSilencesTheSource()
    {
        AudioMgr.Get().playEffect("game/eliminate");
        Lumaro.user_data!.use_audio = false;
        AudioMgr.Get().playEffect("gui/start");
        // The request made while sound is off counts as a stop and leaves no entry in Played.
        Assert.Equal(1, _host.Sound.Stops);
        Assert.Equal(new[] { "audio/game/eliminate" }, _host.Sound.Played);

        Lumaro.user_data.use_audio = true;
        AudioMgr.Get().playEffect("gui/start");
        Assert.Equal("audio/gui/start", _host.Sound.Played[^1]);
    }
}

using Chromatile.Engine;
using Chromatile.Game.player;

namespace Chromatile.Game.shell;

/// <summary>
/// Plays the short sound effects by name over the one source of "GAME_AUDIO", only while the
/// player's sound setting is on. A clip is loaded on first use and kept; a name without a sound
/// resource is remembered as silent and never looked up again.
/// </summary>
public sealed class AudioMgr : Manager
{

    public SceneObject audio = null!;
    public AudioListener listener = null!;
    public AudioSource source = null!;
    public readonly Dictionary<string, SoundClip?> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);

    private AudioMgr() { }

    public static AudioMgr Get()
    {
        var run = GameContext.current;
        if (run.audio != null) return run.audio;
        var m = run.audio = new AudioMgr();
        m.init();
        return m;
    }

    public override bool init()
    {
        audio = SceneObject.Create("GAME_AUDIO");
        listener = audio.AddComponent<AudioListener>();
        source = audio.AddComponent<AudioSource>();
        return true;
    }

    /// <summary>Plays "audio/" + <paramref name="path"/> once; with sound off, silences the source instead.</summary>
    public void playEffect(string path)
    {
        if (!Lumaro.soundOn)
        {
            source.stop();
            return;
        }
        // The full path is made once per name, not once per sound played.
        if (!_keys.TryGetValue(path, out var key)) _keys[path] = key = "audio/" + path;
        if (!clips.TryGetValue(key, out var clip))
        {
            clip = AssetsMgr.Get().load(key) as SoundClip;
            clips[key] = clip;
        }
        if (clip != null) source.playOneShot(clip);
    }
}

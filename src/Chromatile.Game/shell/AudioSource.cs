using Chromatile.Engine;

namespace Chromatile.Game.shell;

/// <summary>The scene's ear. The host mixes everything for one listener, so it only marks the place.</summary>
public sealed class AudioListener : Component { }

/// <summary>The one source the effects play through, over the platform's sound port.</summary>
public sealed class AudioSource : Component
{
    public float volume = 1f;

    /// <summary>Plays the clip once, on top of whatever is still sounding.</summary>
    public void playOneShot(SoundClip clip) => Runtime.Platform.Sound.PlayOneShot(clip, volume);

    /// <summary>Cuts every sound of the source at once.</summary>
    public void stop() => Runtime.Platform.Sound.Stop();
}

using Chromatile.Engine;
using Microsoft.Xna.Framework.Audio;

namespace Chromatile.Desktop;

/// <summary>
/// Sound through MonoGame's sound effects. Each clip becomes one <see cref="SoundEffect"/>,
/// kept in the clip's host handle; every play is an instance we keep until it ends, so that
/// <see cref="Stop"/> can silence all of them. A machine without an audio device makes
/// MonoGame throw on every sound: the first such failure switches us to silence, with one log line.
/// </summary>
public sealed class DesktopSound : ISoundPort
{
    /// <summary>Marks a clip that could not be turned into a sound effect, so it is tried once.</summary>
    private static readonly object s_unplayable = new();

    private readonly List<SoundEffectInstance> _playing = new();
    private bool _silent;

    /// <summary>Opens the audio device at start with one silent sample, so a missing one is known early.</summary>
    public void Probe()
    {
        if (_silent) return;
        try
        {
            new SoundEffect(new byte[2], 8000, AudioChannels.Mono).Dispose();
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            GoSilent(e);
        }
    }

    /// <summary>
    /// Plays one silent sample once on another thread, so the code and the audio library's calls
    /// a first sound goes through are ready before the game's first sound (as the menu comes in);
    /// otherwise they are made in that frame, 3-6 ms of it. Nothing here is kept, nothing is heard,
    /// and whatever fails is left for the real sound to meet and report.
    /// </summary>
    public Task RehearseAhead()
    {
        if (_silent) return Task.CompletedTask;
        return Task.Run(() =>
        {
            try
            {
                using var effect = new SoundEffect(new byte[2], 8000, AudioChannels.Mono);
                using var instance = effect.CreateInstance();
                instance.Volume = 0f;
                instance.Play();
                _ = instance.State;
                instance.Stop();
            }
            catch (Exception)
            {
                // Only a head start.
            }
        });
    }

    public void PlayOneShot(SoundClip clip, float volume)
    {
        if (_silent || clip == null) return;
        try
        {
            var effect = EffectOf(clip);
            if (effect == null) return;
            CollectFinished();
            var instance = effect.CreateInstance();
            instance.Volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
            instance.Play();
            _playing.Add(instance);
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is dropped, the others keep playing.
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            GoSilent(e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or ObjectDisposedException)
        {
            Debug.Log($"Cannot play sound '{clip.Path}': {e.Message}");
        }
    }

    public void Stop()
    {
        if (_silent) return;
        try
        {
            for (int i = 0; i < _playing.Count; i++)
            {
                _playing[i].Stop();
                _playing[i].Dispose();
            }
            _playing.Clear();
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            GoSilent(e);
        }
    }

    private static SoundEffect? EffectOf(SoundClip clip)
    {
        if (clip.HostHandle is SoundEffect ready) return ready;
        if (clip.HostHandle == s_unplayable) return null;

        int channels = clip.Channels;
        int blockAlign = 2 * channels;
        if (channels is < 1 or > 2 || clip.SampleRate < 8000 || clip.Pcm16.Length < blockAlign)
        {
            clip.HostHandle = s_unplayable;
            Debug.Log($"Cannot play sound '{clip.Path}': no samples");
            return null;
        }

        // MonoGame wants whole sample frames.
        byte[] pcm = clip.Pcm16;
        int whole = pcm.Length - pcm.Length % blockAlign;
        if (whole != pcm.Length) pcm = pcm.AsSpan(0, whole).ToArray();

        try
        {
            var effect = new SoundEffect(pcm, clip.SampleRate, channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            clip.HostHandle = effect;
            return effect;
        }
        catch (ArgumentException e)
        {
            clip.HostHandle = s_unplayable;
            Debug.Log($"Cannot play sound '{clip.Path}': {e.Message}");
            return null;
        }
    }

    private void CollectFinished()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (s.State != SoundState.Stopped) continue;
            s.Dispose();
            _playing.RemoveAt(i);
        }
    }

    /// <summary>No device, or no usable audio library: either way the machine has no sound for us.</summary>
    private static bool IsNoDevice(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
            if (x is NoAudioHardwareException or DllNotFoundException) return true;
        return false;
    }

    private void GoSilent(Exception e)
    {
        _silent = true;
        _playing.Clear();
        Debug.Log($"No audio device, sound is off ({e.GetBaseException().Message})");
    }
}

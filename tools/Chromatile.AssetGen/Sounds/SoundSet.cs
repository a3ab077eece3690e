using Chromatile.AssetGen.Audio;
using static Chromatile.AssetGen.Audio.Synth;

namespace Chromatile.AssetGen.Sounds;

/// <summary>
/// The game's sound effects, written as "audio/" + name + ".wav". Notes are counted in semitones
/// from A4 (0 = 440 Hz, 3 = C5, 15 = C6). Every effect peaks at about -3 dBFS.
/// </summary>
public static class SoundSet
{
    /// <summary>The harmonics of a soft reed: a low buzz without the rasp of a square wave.</summary>
    private static readonly Partial[] Reed =
        [new(1, 1f, 1f), new(2, 0.5f, 1.2f), new(3, 0.33f, 1.5f), new(4, 0.22f, 1.8f), new(5, 0.15f, 2.2f), new(6, 0.1f, 2.6f), new(7, 0.06f, 3f)];

    /// <summary>A tone with a little odd-harmonic edge, held rather than struck: for the warning.</summary>
    private static readonly Partial[] Horn = [new(1, 1f, 1f), new(2, 0.12f, 1f), new(3, 0.22f, 1.2f), new(5, 0.06f, 1.5f)];

    public static void Write(Output o)
    {
        foreach (var (name, make) in All())
            o.Write("audio/" + name + ".wav", Wav.Encode(make(), Rate));
    }

    public static IEnumerable<(string name, Func<float[]> make)> All()
    {
        yield return ("gui/start", Start);
        yield return ("gui/pop_push", PopPush);
        yield return ("gui/warning", Warning);
        yield return ("gui/continue", Continue);
        yield return ("gui/gameover_0", GameOver0);
        yield return ("gui/gameover_1", GameOver1);
        yield return ("game/eliminate", Eliminate);
        yield return ("game/error", Error);
        yield return ("game/success", Success);
    }

    /// <summary>A rising chime: C E G C, bells, each a little later than the last.</summary>
    public static float[] Start()
    {
        var s = new Synth(1.15f);
        int[] notes = [3, 7, 10, 15];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            s.Note(i * 0.075f, Semi(notes[i]), last ? 1.05f : 0.7f, last ? 0.5f : 0.38f, last ? 0.42f : 0.26f, Bell);
        }
        s.Reverb(0.22f);
        return s.Finish(fadeOut: 0.15f);
    }

    /// <summary>A soft pop with a small lift after it: a panel arriving.</summary>
    public static float[] PopPush()
    {
        var s = new Synth(0.26f);
        s.Note(0f, 540f, 0.12f, 0.8f, 0.045f, Soft, attack: 0.002f, glide: 0.5f);
        s.Noise(0f, 0.03f, 0.12f, 0.008f, 0.35f, false, 7);
        s.Note(0.055f, 760f, 0.12f, 0.32f, 0.05f, Soft, attack: 0.003f, glide: 1.35f);
        s.Reverb(0.1f, 0.7f);
        return s.Finish(fadeOut: 0.05f);
    }

    /// <summary>Two tones, high-low twice: room is running out.</summary>
    public static float[] Warning()
    {
        var s = new Synth(0.72f);
        float[] f = [Semi(7), Semi(2), Semi(7), Semi(2)];
        for (int i = 0; i < f.Length; i++)
            s.Note(i * 0.15f, f[i], 0.135f, 0.45f, 0.5f, Horn, attack: 0.012f);
        s.Reverb(0.12f);
        return s.Finish(fadeOut: 0.08f);
    }

    /// <summary>A hopeful rising arpeggio, G B D G B, on a mallet, the top note ringing.</summary>
    public static float[] Continue()
    {
        var s = new Synth(1.0f);
        int[] notes = [-2, 2, 5, 10, 14];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            s.Note(i * 0.085f, Semi(notes[i]), last ? 0.62f : 0.35f, 0.42f, last ? 0.3f : 0.16f, Mallet);
            if (last) s.Note(i * 0.085f, Semi(notes[i]), 0.62f, 0.18f, 0.35f, Bell);
        }
        s.Reverb(0.2f);
        return s.Finish(fadeOut: 0.12f);
    }

    /// <summary>A gentle falling phrase on bells, major: G E C, then a low G that rings out.</summary>
    public static float[] GameOver0()
    {
        var s = new Synth(1.2f);
        int[] notes = [10, 7, 3, -2];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            s.Note(i * 0.17f, Semi(notes[i]), last ? 0.68f : 0.45f, last ? 0.5f : 0.4f, last ? 0.45f : 0.25f, Bell);
        }
        s.Reverb(0.25f);
        return s.Finish(fadeOut: 0.15f);
    }

    /// <summary>A falling minor phrase on a mallet, A F D, and a last note that sags a little.</summary>
    public static float[] GameOver1()
    {
        var s = new Synth(1.2f);
        int[] notes = [12, 8, 5, 0];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            s.Note(i * 0.14f, Semi(notes[i]), last ? 0.74f : 0.3f, 0.45f, last ? 0.35f : 0.14f, Mallet, glide: last ? 0.94f : 1f);
        }
        s.Note(3 * 0.14f, Semi(-12), 0.74f, 0.25f, 0.4f, Soft, attack: 0.01f);
        s.Reverb(0.22f);
        return s.Finish(fadeOut: 0.15f);
    }

    /// <summary>A bright sparkle: a fast upward run of high bells over a breath of shimmer.</summary>
    public static float[] Eliminate()
    {
        var s = new Synth(0.6f);
        int[] notes = [19, 23, 26, 31];
        for (int i = 0; i < notes.Length; i++)
            s.Note(i * 0.035f, Semi(notes[i]), 0.45f, 0.34f - i * 0.03f, 0.15f, Bell, attack: 0.002f);
        s.Noise(0f, 0.3f, 0.16f, 0.07f, 0.95f, true, 12345);
        s.Reverb(0.28f);
        return s.Finish(fadeOut: 0.1f);
    }

    /// <summary>A low, soft buzz that sags: that does not fit.</summary>
    public static float[] Error()
    {
        var s = new Synth(0.34f);
        s.Note(0f, 110f, 0.3f, 0.5f, 0.4f, Reed, attack: 0.012f, glide: 0.93f);
        s.Note(0f, 110.8f, 0.3f, 0.3f, 0.4f, Reed, attack: 0.012f, glide: 0.93f); // a slight beat makes it buzz
        s.Reverb(0.06f, 0.6f);
        return s.Finish(fadeOut: 0.05f);
    }

    /// <summary>A short happy ding: a grace note and a bright major chord on bells.</summary>
    public static float[] Success()
    {
        var s = new Synth(0.75f);
        s.Note(0f, Semi(10), 0.2f, 0.25f, 0.1f, Bell, attack: 0.002f);
        foreach (int n in new[] { 15, 19, 22 })
            s.Note(0.06f, Semi(n), 0.68f, 0.3f, 0.28f, Bell, attack: 0.002f);
        s.Reverb(0.2f);
        return s.Finish(fadeOut: 0.12f);
    }
}

namespace Chromatile.AssetGen.Audio;

/// <summary>One partial of a struck sound: frequency ratio, loudness, and how fast it dies away.</summary>
public readonly record struct Partial(float Ratio, float Amp, float Decay);

/// <summary>
/// A mono buffer that notes are mixed into, by additive synthesis: each note is a sum of sine
/// partials with a short raised-cosine attack and an exponential decay, ended by a smooth release
/// so nothing clicks. Finished with a small room reverb and normalised to a set peak.
/// </summary>
public sealed class Synth
{
    public const int Rate = 44100;
    private readonly float[] _buf;

    /// <summary>A glassy bell: slightly stretched partials, the upper ones dying first.</summary>
    public static readonly Partial[] Bell = [new(1f, 1f, 1f), new(2.01f, 0.45f, 1.6f), new(3.0f, 0.22f, 2.4f), new(4.16f, 0.12f, 3.5f), new(5.43f, 0.07f, 5f)];

    /// <summary>A wooden mallet bar: strong fundamental, a fourth-harmonic knock, quick upper decay.</summary>
    public static readonly Partial[] Mallet = [new(1f, 1f, 1f), new(3.93f, 0.28f, 4f), new(9.2f, 0.07f, 9f)];

    /// <summary>A soft sine with a touch of octave: for pops and ticks.</summary>
    public static readonly Partial[] Soft = [new(1f, 1f, 1f), new(2f, 0.18f, 2f)];

    public Synth(float seconds) => _buf = new float[(int)(seconds * Rate)];

    public int Length => _buf.Length;

    /// <summary>Adds a struck note.</summary>
    /// <param name="at">Start time in seconds.</param>
    /// <param name="freq">Fundamental in hertz.</param>
    /// <param name="length">Time until the release ends, seconds.</param>
    /// <param name="amp">Loudness of the fundamental.</param>
    /// <param name="tau">Decay time constant of the fundamental, seconds.</param>
    /// <param name="glide">Pitch change over the note, as a ratio reached at its end (1 for none).</param>
    public void Note(float at, float freq, float length, float amp, float tau, Partial[] partials, float attack = 0.004f, float glide = 1f)
    {
        int start = (int)(at * Rate);
        int n = Math.Min((int)(length * Rate), _buf.Length - start);
        float release = MathF.Min(0.04f, length * 0.3f);
        var phase = new double[partials.Length];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = t < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack) : 1f;
            float left = length - t;
            if (left < release) env *= 0.5f - 0.5f * MathF.Cos(MathF.PI * MathF.Max(left, 0f) / release);
            // An exponential glide of the pitch, so slides sound even.
            float f = freq * MathF.Pow(glide, t / length);
            float v = 0;
            for (int p = 0; p < partials.Length; p++)
            {
                var part = partials[p];
                float pf = f * part.Ratio;
                if (pf >= Rate / 2.2f) continue;
                phase[p] += 2 * Math.PI * pf / Rate;
                v += part.Amp * MathF.Exp(-t * part.Decay / tau) * (float)Math.Sin(phase[p]);
            }
            _buf[start + i] += amp * env * v;
        }
    }

    /// <summary>Adds filtered noise (a breath, a shimmer) with an attack-decay envelope.</summary>
    /// <param name="brightness">0..1: one-pole low-pass amount; high values keep the hiss.</param>
    /// <param name="highpass">Also removes the low end (for shimmer).</param>
    public void Noise(float at, float length, float amp, float tau, float brightness, bool highpass, uint seed)
    {
        int start = (int)(at * Rate);
        int n = Math.Min((int)(length * Rate), _buf.Length - start);
        uint s = seed == 0 ? 1u : seed;
        float lp = 0, prev = 0;
        float release = MathF.Min(0.03f, length * 0.3f);
        for (int i = 0; i < n; i++)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            float white = (s / (float)uint.MaxValue) * 2f - 1f;
            lp += brightness * (white - lp);
            float v = highpass ? lp - prev : lp;
            prev = lp;
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / tau);
            float left = length - t;
            if (left < release) env *= 0.5f - 0.5f * MathF.Cos(MathF.PI * MathF.Max(left, 0f) / release);
            _buf[start + i] += amp * env * v;
        }
    }

    /// <summary>
    /// A small room: four damped comb filters in parallel, then two all-passes (a Schroeder
    /// reverb), mixed under the dry sound.
    /// </summary>
    public void Reverb(float mix, float size = 1f)
    {
        int[] combs = [(int)(1116 * size), (int)(1188 * size), (int)(1277 * size), (int)(1356 * size)];
        int[] allpasses = [556, 225];
        var wet = new float[_buf.Length];
        foreach (int d in combs)
        {
            var line = new float[d];
            float store = 0;
            int k = 0;
            for (int i = 0; i < _buf.Length; i++)
            {
                float o = line[k];
                store = o * 0.75f + store * 0.25f; // damping
                line[k] = _buf[i] + store * 0.78f;
                wet[i] += o * 0.25f;
                k = (k + 1) % d;
            }
        }
        foreach (int d in allpasses)
        {
            var line = new float[d];
            int k = 0;
            for (int i = 0; i < wet.Length; i++)
            {
                float b = line[k];
                float x = wet[i];
                line[k] = x + b * 0.5f;
                wet[i] = b - x * 0.5f;
                k = (k + 1) % d;
            }
        }
        for (int i = 0; i < _buf.Length; i++) _buf[i] += wet[i] * mix;
    }

    /// <summary>Fades the last part out, scales to the given peak and returns the samples.</summary>
    public float[] Finish(float peakDb = -3f, float fadeOut = 0.08f)
    {
        int fade = Math.Min((int)(fadeOut * Rate), _buf.Length);
        for (int i = 0; i < fade; i++)
        {
            float t = i / (float)fade;
            _buf[_buf.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
        }
        float peak = 0;
        foreach (var v in _buf) peak = MathF.Max(peak, MathF.Abs(v));
        float target = MathF.Pow(10f, peakDb / 20f);
        float k = peak > 0 ? target / peak : 0f;
        var o = new float[_buf.Length];
        for (int i = 0; i < o.Length; i++) o[i] = _buf[i] * k;
        o[0] = 0; o[^1] = 0;
        return o;
    }

    /// <summary>The frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static float Semi(int n) => 440f * MathF.Pow(2f, n / 12f);
}

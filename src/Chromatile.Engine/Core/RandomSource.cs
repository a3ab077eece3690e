using System.Numerics;

namespace Chromatile.Engine;

/// <summary>
/// Seedable uniform random numbers (xoshiro128**). Our own generator, so a seed gives the same
/// sequence on every machine and runtime version, which the headless tests rely on.
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public RandomSource(ulong seed) => Reseed(seed);

    public RandomSource() : this((ulong)Environment.TickCount64 ^ (ulong)Guid.NewGuid().GetHashCode()) { }

    /// <summary>A second source that goes on from exactly where this one is.</summary>
    public RandomSource Clone()
    {
        var copy = new RandomSource(0UL);
        copy._s0 = _s0;
        copy._s1 = _s1;
        copy._s2 = _s2;
        copy._s3 = _s3;
        return copy;
    }

    /// <summary>Where the generator stands: the same state gives the same numbers from here on.</summary>
    public RandomState State
    {
        get => new(_s0, _s1, _s2, _s3);
        set
        {
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0) throw new ArgumentException("an all-zero state never leaves zero", nameof(value));
            _s0 = value.S0;
            _s1 = value.S1;
            _s2 = value.S2;
            _s3 = value.S3;
        }
    }

    /// <summary>
    /// The seed of stream <paramref name="stream"/>, number <paramref name="index"/>, of a run
    /// seeded <paramref name="seed"/>: far apart for any two arguments, the same on every machine.
    /// </summary>
    public static ulong Derive(ulong seed, ulong stream, ulong index = 0)
    {
        ulong z = seed ^ (stream * 0xD1B54A32D192ED03UL);
        z = Mix(z + 0x9E3779B97F4A7C15UL);
        z = Mix(z ^ (index * 0xAEF17502108EF2D9UL) + 0x632BE59BD9B4E019UL);
        return z;

        static ulong Mix(ulong r)
        {
            r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
            r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
            return r ^ (r >> 31);
        }
    }

    public void Reseed(ulong seed)
    {
        // SplitMix64 spreads any seed (0 included) over the whole state.
        ulong z = seed;
        _s0 = (uint)Next64(ref z);
        _s1 = (uint)Next64(ref z);
        _s2 = (uint)Next64(ref z);
        _s3 = (uint)Next64(ref z);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;

        static ulong Next64(ref ulong x)
        {
            x += 0x9E3779B97F4A7C15UL;
            ulong r = x;
            r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
            r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
            return r ^ (r >> 31);
        }
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A uniform integer in [min, max), upper end excluded; min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>A uniform float in [min, max] with both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform float in [0, 1], both ends included (24 bits, so 0 and 1 are both reachable).</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;
}

/// <summary>The four words of a <see cref="RandomSource"/>'s state, to keep and to restore.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);

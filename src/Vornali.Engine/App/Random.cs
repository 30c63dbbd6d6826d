using System;
using System.Numerics;

namespace Vornali.Engine.App;

/// <summary>
/// Uniform random numbers from one seedable generator (xoshiro128**), so a seeded run repeats exactly on any
/// runtime. Main thread only.
/// </summary>
public static class Random
{
    private static uint _s0, _s1, _s2, _s3;

    static Random() => InitState(1);

    /// <summary>The seed the run started from; every scene load starts the sequence from it again.</summary>
    public static int runSeed { get; internal set; } = 1;

    /// <summary>Starts the sequence again from the run's seed.</summary>
    internal static void Restart() => InitState(runSeed);

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void InitState(int seed)
    {
        // SplitMix32 spreads the seed over the four words; an all-zero state would stick at zero.
        uint x = (uint)seed;
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
    }

    private static uint SplitMix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    private static uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5u, 7) * 9u;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A float in 0..1, both ends included.</summary>
    public static float value => (NextUInt() >> 8) / 16777215f;

    /// <summary>A float in min..max, both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An int in min..max-1; min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        uint span = (uint)(maxExclusive - min);
        return min + (int)(((ulong)NextUInt() * span) >> 32);
    }

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                Vector3 p = insideUnitSphere;
                float lengthSquared = p.LengthSquared();
                if (lengthSquared > 1e-6f) return p / MathF.Sqrt(lengthSquared);
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}

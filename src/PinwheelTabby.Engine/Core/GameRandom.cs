namespace PinwheelTabby.Engine;

/// <summary>
/// The context's one random generator (xorshift128). Integer ranges exclude the upper bound, float ranges
/// include it; re-seeding with the same seed repeats the sequence.
/// </summary>
public sealed class GameRandom
{
    private uint x, y, z, w;

    public GameRandom(int seed = 1) => InitState(seed);

    public void InitState(int seed)
    {
        // Spread the seed over the four words so nearby seeds give unrelated sequences.
        ulong s = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        x = (uint)SplitMix(ref s); y = (uint)SplitMix(ref s); z = (uint)SplitMix(ref s); w = (uint)SplitMix(ref s);
        if ((x | y | z | w) == 0) w = 1;
    }

    private static ulong SplitMix(ref ulong s)
    {
        ulong r = s += 0x9E3779B97F4A7C15UL;
        r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
        r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
        return r ^ (r >> 31);
    }

    public uint NextUInt()
    {
        uint t = x ^ (x << 11);
        x = y; y = z; z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }

    /// <summary>A whole number in [min, max); min when they are equal; in (max, min] when max is below min.</summary>
    public int Range(int min, int max)
    {
        if (min == max) return min;
        if (max < min) return max + 1 + (int)(NextUInt() % (uint)(min - max));
        return min + (int)(NextUInt() % (uint)(max - min));
    }

    /// <summary>A number in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A number in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;
}

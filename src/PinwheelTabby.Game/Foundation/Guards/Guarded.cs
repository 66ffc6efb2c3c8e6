using System.Security.Cryptography;

namespace PinwheelTabby.Game.Foundation;

// Values a player could look for in memory with a cheat tool (balloons, coins, height, speeds) are never
// stored as they are: each holder keeps the value XOR a key that is drawn again on every set, plus a second
// copy under a second key. Editing either copy makes the two disagree, which the holder reports.

/// <summary>The key source of one holder: a splitmix walk from a seed out of the system's generator.</summary>
internal struct GuardKeys
{
    private ulong state;

    public static GuardKeys Create()
    {
        Span<byte> seed = stackalloc byte[8];
        RandomNumberGenerator.Fill(seed);
        return new GuardKeys { state = BitConverter.ToUInt64(seed) };
    }

    public ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

/// <summary>A whole number kept obscured in memory, with a check copy.</summary>
public sealed class GuardedInt
{
    private GuardKeys keys = GuardKeys.Create();
    private int key, masked, checkKey, check;

    public GuardedInt(int value = 0) => Set(value);

    public void Set(int value)
    {
        key = (int)keys.Next();
        checkKey = (int)keys.Next();
        masked = value ^ key;
        check = ~value ^ checkKey;
    }

    /// <summary>The value; false when it was changed behind the holder's back.</summary>
    public bool TryGet(out int value)
    {
        value = masked ^ key;
        return ~value == (check ^ checkKey);
    }

    /// <summary>The value as stored, without the check (for display after a failed check).</summary>
    public int Peek() => masked ^ key;

    public bool IsIntact => TryGet(out _);
}

/// <summary>A 64-bit whole number kept obscured in memory, with a check copy.</summary>
public sealed class GuardedLong
{
    private GuardKeys keys = GuardKeys.Create();
    private long key, masked, checkKey, check;

    public GuardedLong(long value = 0) => Set(value);

    public void Set(long value)
    {
        key = (long)keys.Next();
        checkKey = (long)keys.Next();
        masked = value ^ key;
        check = ~value ^ checkKey;
    }

    public bool TryGet(out long value)
    {
        value = masked ^ key;
        return ~value == (check ^ checkKey);
    }

    public long Peek() => masked ^ key;

    public bool IsIntact => TryGet(out _);
}

/// <summary>A float kept obscured in memory (by its bits), with a check copy.</summary>
public sealed class GuardedFloat
{
    private readonly GuardedInt bits;

    public GuardedFloat(float value = 0) => bits = new GuardedInt(BitConverter.SingleToInt32Bits(value));

    public void Set(float value) => bits.Set(BitConverter.SingleToInt32Bits(value));

    public bool TryGet(out float value)
    {
        bool ok = bits.TryGet(out var b);
        value = BitConverter.Int32BitsToSingle(b);
        return ok;
    }

    public float Peek() => BitConverter.Int32BitsToSingle(bits.Peek());

    public bool IsIntact => bits.IsIntact;
}

/// <summary>A flag kept obscured in memory, with a check copy. Anything but the two stored patterns fails.</summary>
public sealed class GuardedBool
{
    private readonly GuardedInt bits;

    public GuardedBool(bool value = false) => bits = new GuardedInt(value ? 1 : 0);

    public void Set(bool value) => bits.Set(value ? 1 : 0);

    public bool TryGet(out bool value)
    {
        bool ok = bits.TryGet(out var b);
        value = b != 0;
        return ok && (b == 0 || b == 1);
    }

    public bool Peek() => bits.Peek() != 0;

    public bool IsIntact => TryGet(out _);
}

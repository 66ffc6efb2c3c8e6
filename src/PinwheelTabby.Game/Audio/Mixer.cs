using System.Numerics;
using System.Runtime.CompilerServices;

namespace PinwheelTabby.Game.Audio;

/// <summary>Buffer-wide steps: summing notes in, levels, the limiter and the fades at the ends of a clip.</summary>
internal static class Mixer
{
    /// <summary>
    /// Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> from
    /// <paramref name="offset"/>. With <paramref name="wrap"/>, whatever runs past the end (or starts
    /// before the beginning) comes back in at the other end, which is what makes a loop seamless.
    /// </summary>
    public static void Add(float[] target, ReadOnlySpan<float> source, int offset, float gain, bool wrap)
    {
        int n = target.Length;
        if (n == 0) return;
        if (!wrap)
        {
            int from = Math.Max(0, -offset), to = Math.Min(source.Length, n - offset);
            if (to > from) AddScaled(target.AsSpan(offset + from, to - from), source[from..to], gain);
            return;
        }
        int at = ((offset % n) + n) % n;
        while (!source.IsEmpty)
        {
            int count = Math.Min(source.Length, n - at);
            AddScaled(target.AsSpan(at, count), source[..count], gain);
            source = source[count..];
            at = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddScaled(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            for (; i <= source.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                var sum = new Vector<float>(target[i..]) + g * new Vector<float>(source[i..]);
                sum.CopyTo(target[i..]);
            }
        }
        for (; i < source.Length; i++) target[i] += gain * source[i];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0;
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    public static void Scale(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>
    /// Leaves everything below <paramref name="knee"/> alone and bends the rest smoothly toward
    /// <paramref name="ceiling"/>, which no sample can pass. It works sample by sample, so a loop stays a loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftClip(Span<float> samples, float knee, float ceiling)
    {
        float room = ceiling - knee;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i], a = Math.Abs(x);
            if (a <= knee) continue;
            samples[i] = MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), x);
        }
    }

    /// <summary>Half-cosine fades over the first and last <paramref name="seconds"/>; the end samples become 0.</summary>
    public static void FadeEnds(Span<float> samples, double seconds, int sampleRate)
    {
        int n = Math.Min(samples.Length / 2, Math.Max(2, (int)(seconds * sampleRate)));
        for (int i = 0; i < n; i++)
        {
            float g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
            samples[i] *= g;
            samples[samples.Length - 1 - i] *= g;
        }
    }
}

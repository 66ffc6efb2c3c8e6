using System.Runtime.CompilerServices;

namespace PinwheelTabby.Game.Audio;

internal enum Waveform { Sine, Triangle, Square, Pulse, Saw }

/// <summary>
/// One cycle of a waveform as a function of phase in [0, 1) and the phase step per sample. Each shape is a
/// struct so that a render loop written once over <c>TWave</c> is compiled separately, and inlined, for each.
/// </summary>
internal interface IWave
{
    static abstract float At(double phase, double increment);
}

internal readonly struct SineWave : IWave
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float At(double phase, double increment) => Waveforms.Sine(phase);
}

internal readonly struct TriangleWave : IWave
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float At(double phase, double increment) =>
        (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase);
}

/// <summary>Square, pulse and saw get a PolyBLEP correction at their edges, so high notes do not alias into a buzz.</summary>
internal readonly struct SquareWave : IWave
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float At(double phase, double increment) => Waveforms.Pulse(phase, increment, 0.5);
}

internal readonly struct PulseWave : IWave
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float At(double phase, double increment) => Waveforms.Pulse(phase, increment, 0.25);
}

internal readonly struct SawWave : IWave
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float At(double phase, double increment) => Waveforms.Saw(phase, increment);
}

internal static class Waveforms
{
    /// <summary>
    /// sin(2π·turns) from a short polynomial: within 4e-6 of the true sine and several times quicker than
    /// calling it, which matters with hundreds of thousands of samples per note-heavy track.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double turns)
    {
        double x = turns - Math.Floor(turns + 0.5);                      // [-0.5, 0.5)
        // Fold onto [-0.25, 0.25], where the series converges fast, without a branch.
        double y = Math.CopySign(0.25 - Math.Abs(Math.Abs(x) - 0.25), x) * Math.Tau, y2 = y * y;
        const double C3 = -1.0 / 6, C5 = 1.0 / 120, C7 = -1.0 / 5040, C9 = 1.0 / 362880;
        return (float)(y * (1 + y2 * (C3 + y2 * (C5 + y2 * (C7 + y2 * C9)))));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(double phase, double increment) =>
        (float)(2.0 * phase - 1.0 - PolyBlep(phase, increment));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(double phase, double increment, double duty)
    {
        double value = phase < duty ? 1.0 : -1.0;
        value += PolyBlep(phase, increment);
        double falling = phase - duty;
        if (falling < 0) falling += 1.0;
        value -= PolyBlep(falling, increment);
        // Centre the narrow pulse so it carries no DC.
        return (float)(value - (2.0 * duty - 1.0));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }
}

namespace PinwheelTabby.Game.Audio;

/// <summary>One-pole low-pass: a gentle 6 dB/octave tilt that takes the fizz off square waves and noise.</summary>
internal struct OnePole
{
    private float z;
    private float a;

    public OnePole(double cutoffHz, int sampleRate) : this() => SetCutoff(cutoffHz, sampleRate);

    public void SetCutoff(double cutoffHz, int sampleRate) =>
        a = (float)(1.0 - Math.Exp(-Math.Tau * Math.Min(cutoffHz, sampleRate * 0.49) / sampleRate));

    public float LowPass(float x) => z += a * (x - z);

    public float HighPass(float x) => x - LowPass(x);
}

/// <summary>
/// Two-pole state-variable filter (trapezoidal form), stable while its cutoff moves every sample; used for
/// formants, sweeps and drum noise.
/// </summary>
internal struct StateVariableFilter
{
    private double ic1, ic2, a1, a2, a3, k;

    public StateVariableFilter(double cutoffHz, double q, int sampleRate) : this() => Tune(cutoffHz, q, sampleRate);

    public void Tune(double cutoffHz, double q, int sampleRate)
    {
        double g = Math.Tan(Math.PI * Math.Clamp(cutoffHz, 10, sampleRate * 0.45) / sampleRate);
        k = 1.0 / q;
        a1 = 1.0 / (1.0 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public float LowPass(float x) { Step(x, out _, out var low); return (float)low; }

    public float BandPass(float x) { Step(x, out var band, out _); return (float)band; }

    public float HighPass(float x) { Step(x, out var band, out var low); return (float)(x - k * band - low); }

    private void Step(double x, out double band, out double low)
    {
        double v3 = x - ic2;
        band = a1 * ic1 + a2 * v3;
        low = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * band - ic1;
        ic2 = 2 * low - ic2;
    }
}

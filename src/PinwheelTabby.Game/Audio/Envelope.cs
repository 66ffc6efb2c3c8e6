using System.Runtime.CompilerServices;

namespace PinwheelTabby.Game.Audio;

/// <summary>
/// Attack–decay–sustain–release, in seconds. The attack rises in a straight line, the decay falls
/// exponentially toward the sustain level (Decay is its time constant) and the release bends down to
/// exactly zero with a flat end, so a note neither clicks on nor off.
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A struck sound: quick attack, then it dies away on its own.</summary>
    public static Envelope Pluck(double decay, double release = 0.05) => new(0.003, decay, 0, release);

    /// <summary>Samples a note held for <paramref name="held"/> seconds sounds, release included.</summary>
    public int LengthOf(double held, int sampleRate) => (int)Math.Ceiling((Math.Max(0, held) + Release) * sampleRate);

    /// <summary>
    /// Writes the envelope of a note held for <paramref name="held"/> seconds over
    /// <paramref name="gains"/>, scaled by <paramref name="velocity"/>; instruments multiply their wave by it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Span<float> gains, double held, float velocity, int sampleRate)
    {
        int heldEnd = Math.Min(gains.Length, (int)Math.Round(Math.Max(0, held) * sampleRate));
        double attack = Math.Max(1, Attack * sampleRate);
        double sustain = Decay > 0 ? Sustain : Sustain > 0 ? Sustain : 1;
        double fall = Decay > 0 ? Math.Exp(-1.0 / (Decay * sampleRate)) : 0;
        double excess = 1 - sustain, level = 0;
        int attackEnd = Math.Min(heldEnd, (int)Math.Ceiling(attack));
        for (int i = 0; i < attackEnd; i++)
        {
            level = i / attack;
            gains[i] = (float)(velocity * level);
        }
        for (int i = attackEnd; i < heldEnd; i++)
        {
            level = sustain + excess;
            excess *= fall;
            gains[i] = (float)(velocity * level);
        }
        double releaseSamples = Math.Max(1, gains.Length - heldEnd);
        for (int i = heldEnd; i < gains.Length; i++)
        {
            double rest = 1 - (i - heldEnd + 1) / releaseSamples;
            gains[i] = (float)(velocity * level * rest * rest);
        }
    }
}

namespace PinwheelTabby.Game.Audio;

/// <summary>
/// Turns one note into samples. Every note starts from its own phase zero and fresh filter state, so a note
/// sounds the same wherever it lands; the seamless loops depend on that.
/// </summary>
internal interface IInstrument
{
    /// <summary>Samples a note held for <paramref name="heldSeconds"/> needs, its release included.</summary>
    int LengthOf(double heldSeconds, int sampleRate);

    /// <summary>Writes the note over <paramref name="target"/>, which is at least <see cref="LengthOf"/> long.</summary>
    void Render(Span<float> target, double hz, double heldSeconds, float velocity, int sampleRate);
}

/// <summary>Two instruments struck together, e.g. the snare's drum tone under its rattle.</summary>
internal sealed class Layered(IInstrument first, float firstGain, IInstrument second, float secondGain) : IInstrument
{
    public int LengthOf(double heldSeconds, int sampleRate) =>
        Math.Max(first.LengthOf(heldSeconds, sampleRate), second.LengthOf(heldSeconds, sampleRate));

    public void Render(Span<float> target, double hz, double heldSeconds, float velocity, int sampleRate)
    {
        int n = LengthOf(heldSeconds, sampleRate);
        var other = new float[second.LengthOf(heldSeconds, sampleRate)];
        target[..n].Clear();
        first.Render(target, hz, heldSeconds, velocity * firstGain, sampleRate);
        second.Render(other, hz, heldSeconds, velocity * secondGain, sampleRate);
        for (int i = 0; i < other.Length; i++) target[i] += other[i];
    }
}

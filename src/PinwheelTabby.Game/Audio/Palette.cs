namespace PinwheelTabby.Game.Audio;

/// <summary>The game's instrument sounds, shared by the music and the jingles among the effects.</summary>
internal static class Palette
{
    // Drum pitches: the kick's fundamental and the snare's body.
    public const double KickPitch = 31;  // G1, 49 Hz
    public const double SnarePitch = 54; // F#3, 185 Hz

    /// <summary>Soft square lead: a filtered square with a detuned twin, a little vibrato.</summary>
    public static Tone SquareLead(double cutoff = 2800) => new()
    {
        Shape = Waveform.Square, CutoffHz = cutoff, DetuneCents = 7, DetuneMix = 0.3f,
        Envelope = new(0.008, 0.35, 0.55, 0.08), VibratoCents = 10, VibratoDelay = 0.2,
    };

    /// <summary>Thin, chiptune-like pulse for the run.</summary>
    public static Tone PulseLead() => new()
    {
        Shape = Waveform.Pulse, CutoffHz = 3800, Envelope = new(0.005, 0.25, 0.5, 0.06),
        VibratoCents = 8, VibratoDelay = 0.18,
    };

    /// <summary>Breathy triangle with a slow swell and a singer's vibrato: the title's flute.</summary>
    public static Tone Flute() => new()
    {
        Shape = Waveform.Triangle, CutoffHz = 3000, Envelope = new(0.06, 0.6, 0.8, 0.25),
        VibratoCents = 14, VibratoHz = 5, VibratoDelay = 0.25, DetuneCents = 4, DetuneMix = 0.3f,
    };

    /// <summary>Round triangle ocarina for the hub.</summary>
    public static Tone Ocarina() => new()
    {
        Shape = Waveform.Triangle, Envelope = new(0.02, 0.4, 0.7, 0.12), VibratoCents = 9, VibratoDelay = 0.2,
    };

    /// <summary>Filtered, detuned saws that swell in and fade out slowly.</summary>
    public static Tone Pad(double cutoff = 1400) => new()
    {
        Shape = Waveform.Saw, CutoffHz = cutoff, DetuneCents = 10, DetuneMix = 0.5f,
        Envelope = new(0.35, 1.2, 0.7, 0.9),
    };

    public static Tone Brass() => new()
    {
        Shape = Waveform.Saw, CutoffHz = 2200, DetuneCents = 8, DetuneMix = 0.4f,
        Envelope = new(0.03, 0.4, 0.75, 0.15), VibratoCents = 10, VibratoDelay = 0.25,
    };

    public static Tone Bass() => new()
    {
        Shape = Waveform.Triangle, SubMix = 0.35f, Envelope = new(0.005, 0.35, 0.6, 0.06),
    };

    /// <summary>Punchier bass for the run: a dark square over a sub sine.</summary>
    public static Tone SquareBass() => new()
    {
        Shape = Waveform.Square, CutoffHz = 900, SubMix = 0.4f, Envelope = new(0.004, 0.15, 0.5, 0.04),
    };

    /// <summary>Short triangle chords on the off-beats.</summary>
    public static Tone Stab() => new()
    {
        Shape = Waveform.Triangle, CutoffHz = 2500, Envelope = new(0.004, 0.12, 0.2, 0.05),
    };

    public static Bell Glockenspiel() => new() { Ratio = 4, Index = 0.9, IndexDecay = 0.05, Envelope = Envelope.Pluck(0.35, 0.12) };

    /// <summary>Metallic chime: the inharmonic ratio is what makes it a bell rather than a piano.</summary>
    public static Bell Chime() => new() { Ratio = 3.5, Index = 1.6, IndexDecay = 0.12, Envelope = Envelope.Pluck(0.45, 0.2) };

    public static Bell ElectricPiano() => new() { Ratio = 1, Index = 1.3, IndexDecay = 0.25, Envelope = Envelope.Pluck(0.7, 0.2) };

    public static Thump Kick() => new() { Drop = 3.5, DropTime = 0.025, Envelope = Envelope.Pluck(0.11, 0.06) };

    public static Thump Timpani() => new() { Drop = 1.4, DropTime = 0.04, Envelope = Envelope.Pluck(0.45, 0.25) };

    public static IInstrument Snare() => new Layered(
        new Thump { Drop = 1.6, DropTime = 0.02, Envelope = Envelope.Pluck(0.05, 0.04) }, 0.5f,
        new NoiseHit { Seed = 7, CutoffHz = 1800, Envelope = Envelope.Pluck(0.07, 0.05) }, 0.7f);

    public static NoiseHit HiHat() => new() { Seed = 11, CutoffHz = 7500, Envelope = Envelope.Pluck(0.022, 0.015) };

    public static NoiseHit Shaker() => new()
    {
        Seed = 13, CutoffHz = 6500, Q = 1.2, BandPass = true, Envelope = new(0.012, 0.03, 0, 0.02),
    };

    public static NoiseHit Crash() => new() { Seed = 17, CutoffHz = 4500, Envelope = Envelope.Pluck(0.55, 0.4) };
}

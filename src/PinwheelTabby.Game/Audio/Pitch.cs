/*
 * Turns note names into MIDI numbers for Score and MIDI numbers into frequencies for Sequencer.
 */
namespace PinwheelTabby.Game.Audio;

/// <summary>MIDI note numbers (60 = C4) and note names such as "C4", "F#5" or "Bb3".</summary>
internal static class Pitch
{
    /// <summary>
    /// A4 (69) gives 440 Hz and every 12 semitones double it, so 81 gives 880.
    /// </summary>
    public static double ToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static int Parse(string name)
    {
        if (!TryParse(name, out var midi)) throw new FormatException($"'{name}' is not a note name");
        return midi;
    }

    public static bool TryParse(ReadOnlySpan<char> name, out int midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        int step = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => -1,
        };
        if (step < 0) return false;
        int i = 1;
        // Accidentals add up, and only a lower-case b is a flat; the letter itself may be either
        // case.
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            step += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name[i..], System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var octave)) return false;
        // Octave -1 starts at 0, so "Bb3" is (3 + 1) * 12 + 10 = 58.
        midi = (octave + 1) * 12 + step;
        return midi is >= 0 and <= 127;
    }
}

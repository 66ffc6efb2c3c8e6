using PinwheelTabby.Engine.Audio;

namespace PinwheelTabby.Game.Audio;

/// <summary>Writes a clip as a 16-bit mono PCM WAV file, for listening to the synthesiser outside the game.</summary>
public static class WavWriter
{
    public static void Write(Stream stream, AudioClip clip)
    {
        const int BytesPerSample = 2;
        int dataBytes = clip.Samples.Length * BytesPerSample;
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * BytesPerSample);
        w.Write((short)BytesPerSample);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in clip.Samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    }

    /// <summary>Writes every clip of the library into <paramref name="folder"/> as NAME.wav.</summary>
    public static void WriteAll(SoundLibrary library, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var name in library.Names)
        {
            if (library.Create(name) is not { } clip) continue;
            using var file = File.Create(Path.Combine(folder, name + ".wav"));
            Write(file, clip);
        }
    }
}

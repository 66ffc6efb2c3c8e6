namespace PinwheelTabby.Desktop;

/// <summary>16-bit PCM from the engine's float samples.</summary>
public static class Pcm
{
    public static short ToInt16(float sample)
    {
        if (float.IsNaN(sample)) return 0;
        return (short)Math.Clamp((int)MathF.Round(sample * 32767f), -32767, 32767);
    }

    public static short[] ToInt16(ReadOnlySpan<float> samples)
    {
        var result = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) result[i] = ToInt16(samples[i]);
        return result;
    }
}

/// <summary>
/// A play position in a music clip that fills stream buffers: wraps to the start when looping, otherwise
/// pads the last buffer with silence and reports the end.
/// </summary>
public sealed class MusicCursor
{
    private readonly short[] samples;

    public MusicCursor(short[] samples, bool loop)
    {
        this.samples = samples;
        Loop = loop;
    }

    public bool Loop { get; }
    public int Position { get; private set; }

    /// <summary>Every sample has been handed out (never true when looping).</summary>
    public bool Finished { get; private set; }

    /// <summary>Fills the whole buffer; returns how many frames of it are music (the rest is silence).</summary>
    public int Fill(Span<short> buffer)
    {
        int written = 0;
        while (written < buffer.Length && !Finished)
        {
            if (samples.Length == 0) { Finished = true; break; }
            int n = Math.Min(buffer.Length - written, samples.Length - Position);
            samples.AsSpan(Position, n).CopyTo(buffer[written..]);
            written += n;
            Position += n;
            if (Position >= samples.Length)
            {
                if (Loop) Position = 0;
                else Finished = true;
            }
        }
        buffer[written..].Clear();
        return written;
    }
}

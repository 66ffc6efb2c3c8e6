/*
 * Checks the WAV output at two levels: the exact bytes of one tiny clip written to memory, and the
 * set of files written for a whole library. The folder test works in a temporary directory of its
 * own and removes it even when an assertion fails.
 */
using System.Buffers.Binary;
using System.Text;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Game.Audio;

namespace PinwheelTabby.Game.Tests.Audio;

public sealed class WavWriterTests
{
    [Fact]
    public void Writes_a_16_bit_mono_pcm_file()
    {
        var clip = new AudioClip("test", 22050, [0f, 1f, -1f, 0.5f, 2f]);
        using var stream = new MemoryStream();
        WavWriter.Write(stream, clip);
        var bytes = stream.ToArray();

        Assert.Equal(44 + 10, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own first 8 bytes: 54 - 8 = 46 here.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));      // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));  // bytes per second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        // Samples start after the 44-byte header, two bytes each. Full scale maps to 32767 on both
        // sides, and 0.5 gives 16383.5, which is rounded up to 16384.
        short[] samples = Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i))).ToArray();
        Assert.Equal([0, 32767, -32767, 16384, 32767], samples); // over full scale is clamped, not wrapped
    }

    [Fact]
    public void Writes_every_clip_of_the_library_to_a_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pinwheel-wav-" + Guid.NewGuid().ToString("N"));
        try
        {
            var library = new SoundLibrary(8000);
            WavWriter.WriteAll(library, folder);
            // The order of GetFiles is not guaranteed, hence the sorting on both sides.
            Assert.Equal(library.Names.Select(n => n + ".wav").Order(),
                Directory.GetFiles(folder).Select(Path.GetFileName).Order());
            var coin = library.Create("se_coin")!;
            Assert.Equal(44 + 2 * coin.Samples.Length, new FileInfo(Path.Combine(folder, "se_coin.wav")).Length);
        }
        finally
        {
            // If WriteAll fails before it creates the folder, deleting it would throw and hide the
            // real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}

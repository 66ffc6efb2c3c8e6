/*
 * Verifies PngWriter by decoding its output with a small independent reader and comparing the
 * result with the canvas bytes. Decode walks the chunks, joins and inflates the IDAT data, then
 * undoes the row filters. It checks each chunk with the engine's own Crc32, so the separate test
 * against a published check value is what anchors that function.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using PinwheelTabby.Engine.Graphics;

namespace PinwheelTabby.Engine.Tests.Graphics;

public class PngWriterTests
{
    /// <summary>A small reader for the writer's own output: chunks with CRC check, inflate, unfilter.</summary>
    private static (int w, int h, byte[] ihdr, byte[] raw, byte[] pixels, List<string> chunks) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int pos = 8;
        var chunks = new List<string>();
        byte[] ihdr = [];
        using var idat = new MemoryStream();
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            // The CRC covers the type and the data but not the length field, hence the start at
            // pos + 4 and the size len + 4.
            Assert.Equal(Crc32.Compute(png.AsSpan(pos + 4, len + 4)), crc);
            chunks.Add(type);
            if (type == "IHDR") ihdr = data.ToArray();
            if (type == "IDAT") idat.Write(data);
            // Twelve bytes surround the data: four each for length, type and CRC.
            pos += 12 + len;
        }
        int w = BinaryPrimitives.ReadInt32BigEndian(ihdr), h = BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4));
        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var rawStream = new MemoryStream();
        z.CopyTo(rawStream);
        var raw = rawStream.ToArray();

        int stride = w * 4;
        var px = new byte[stride * h];
        // With any other length the pixels stay zero; the caller asserts the raw length
        // separately.
        if (raw.Length == (stride + 1) * h)
        {
            for (int y = 0; y < h; y++)
            {
                int f = raw[y * (stride + 1)];
                for (int i = 0; i < stride; i++)
                {
                    // Neighbours left, above and above-left come from bytes already decoded, so
                    // rows and columns must run in ascending order. Outside the image they count
                    // as zero.
                    int a = i >= 4 ? px[y * stride + i - 4] : 0;
                    int b = y > 0 ? px[(y - 1) * stride + i] : 0;
                    int c = i >= 4 && y > 0 ? px[(y - 1) * stride + i - 4] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    // Filter 4 picks the neighbour nearest to a + b - c, with ties going to a,
                    // then b. For a = 10, b = 20, c = 12 the estimate is 18, so b wins.
                    int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, 4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c, _ => throw new InvalidDataException($"filter {f}") };
                    // The cast wraps modulo 256 as the format requires: 250 + 10 becomes 4.
                    px[y * stride + i] = (byte)(raw[y * (stride + 1) + 1 + i] + pred);
                }
            }
        }
        return (w, h, ihdr, raw, px, chunks);
    }

    [Fact]
    public void RoundTripGivesHeaderSizesAndThePixelsBack()
    {
        var c = new PixelCanvas(37, 21);
        c.Fill(VectorPath.Rect(0, 0, 37, 21), LinearGradient.Vertical(0, 21, Rgba.Hex("#BDE6FF"), Rgba.Hex("#FFF0C8")));
        c.FillCircle(12, 10, 7.3f, Rgba.Hex("#F4A24C"));
        c.FillCircle(28, 9, 6, Rgba.Hex("#E0313180"));
        c.SetPixel(36, 20, Rgba.Transparent);

        using var ms = new MemoryStream();
        PngWriter.Write(c, ms);
        var (w, h, ihdr, raw, px, chunks) = Decode(ms.ToArray());

        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks);
        Assert.Equal((37, 21), (w, h));
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..]); // 8 bit, RGBA, deflate, adaptive filter, no interlace
        // Each row has one filter byte before its 148 pixel bytes, so 149 * 21 = 3129.
        Assert.Equal((37 * 4 + 1) * 21, raw.Length);
        Assert.Equal(c.Pixels, px);
    }

    [Fact]
    public void Crc32MatchesTheKnownCheckValue() =>
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
}

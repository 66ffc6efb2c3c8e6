/*
 * Encodes a canvas as a signature followed by three chunks in the order PNG requires: IHDR, a
 * single IDAT holding all compressed rows, and IEND. The path overload only opens the file and
 * hands over to the stream overload, which leaves its stream open for the caller. Rows pass
 * through WriteFilteredRows into an in-memory zlib stream, because WriteChunk must write the data
 * length before the data. WriteChunk takes its checksum from Crc32, whose lookup table is the only
 * shared state and is only read once built.
 */
using System.Runtime.CompilerServices;
using System.Buffers.Binary;
using System.IO.Compression;

namespace PinwheelTabby.Engine.Graphics;

/// <summary>
/// Writes a canvas as a PNG (8-bit RGBA, non-interlaced). Each row gets the filter that makes it
/// smallest by the usual sum-of-absolute-differences guess; the data is zlib-compressed.
/// </summary>
public static class PngWriter
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static void Write(PixelCanvas canvas, Stream output)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(output);
        output.Write(Signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, canvas.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], canvas.Height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // colour type: RGBA
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering
        ihdr[12] = 0; // no interlace
        WriteChunk(output, "IHDR", ihdr);

        using var data = new MemoryStream();
        // Disposing the compressor writes its final block and checksum, so this scope must end
        // before the length is read; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
            WriteFilteredRows(canvas, z);
        // GetBuffer returns the whole backing array, which can be longer than the data, hence the
        // slice to Length.
        WriteChunk(output, "IDAT", data.GetBuffer().AsSpan(0, (int)data.Length));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
    }

    /// <summary>Writes the PNG to a file, creating its folder if needed.</summary>
    public static void Write(PixelCanvas canvas, string path)
    {
        // Resolving the full path first gives a bare file name a folder too, the current one.
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var f = File.Create(path);
        Write(canvas, f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WriteFilteredRows(PixelCanvas canvas, Stream z)
    {
        int stride = canvas.Width * 4;
        var px = canvas.Pixels;
        // Stays all zero for the first row, which PNG defines as having a zero row above it.
        var prior = new byte[stride];
        var candidates = new byte[5][];
        for (int f = 0; f < 5; f++) candidates[f] = new byte[stride + 1];
        for (int y = 0; y < canvas.Height; y++)
        {
            var row = px.AsSpan(y * stride, stride);
            int best = 0;
            long bestScore = long.MaxValue;
            for (int f = 0; f < 5; f++)
            {
                var outRow = candidates[f];
                outRow[0] = (byte)f;
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // Neighbours are the same channel one pixel (4 bytes) left, above, and
                    // above-left; left of the row they count as 0.
                    int a = i >= 4 ? row[i - 4] : 0, b = prior[i], c = i >= 4 ? prior[i - 4] : 0;
                    int pred = f switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        _ => Paeth(a, b, c),
                    };
                    // Wraps modulo 256, which the decoder undoes: 3 - 5 is stored as 254.
                    byte v = (byte)(row[i] - pred);
                    outRow[i + 1] = v;
                    // Scores the byte as a signed difference, so 254 costs 2. On a tie the lower
                    // filter number wins.
                    score += v < 128 ? v : 256 - v;
                }
                if (score < bestScore) { bestScore = score; best = f; }
            }
            z.Write(candidates[best]);
            // Prediction uses the unfiltered row above, so copy the raw pixels, not the chosen
            // candidate.
            row.CopyTo(prior);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, preferring a, then b, on ties; the decoder needs
    /// this exact order. With a=50, b=60, c=52 the estimate is 58, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        output.Write(head);
        output.Write(data);
        // The CRC covers the type and data but not the length, so it starts at head[4..].
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, head[4..]), data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        output.Write(tail);
    }
}

/// <summary>The CRC-32 of PNG chunks (polynomial 0xEDB88320, reflected).</summary>
public static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>Continues a running CRC (start with 0xFFFFFFFF, finish by inverting the bits).</summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        // The low byte selects the table entry, which replaces eight single-bit steps.
        foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static uint Compute(ReadOnlySpan<byte> data) => Update(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;
}

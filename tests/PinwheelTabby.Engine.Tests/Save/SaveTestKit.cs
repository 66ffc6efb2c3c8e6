using System.Numerics;
using System.Text;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Save;

namespace PinwheelTabby.Engine.Tests.Save;

/// <summary>A fresh directory per test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pt-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Always 2026-12-23 03:15:00, in UTC, so names of files put aside are known.</summary>
internal sealed class FixedClock : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => new(2026, 12, 23, 3, 15, 0, TimeSpan.Zero);
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

/// <summary>Real files, with a switch to make the write or the rename fail, and a count of finished writes.</summary>
internal sealed class FlakyFileSystem : SaveFileSystem
{
    public string? FailWrite { get; set; }
    public string? FailPublish { get; set; }
    public int Publishes { get; private set; }

    public override void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        if (FailWrite is { } message)
        {
            // A full disk fails part way: leave a partial temporary file behind, as the real thing would.
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)].ToArray());
            throw new IOException(message);
        }
        base.WriteDurably(path, bytes);
    }

    public override void Rename(string from, string to)
    {
        if (FailPublish is { } message) throw new IOException(message);
        base.Rename(from, to);
    }

    public override void FlushDirectory(string directory)
    {
        base.FlushDirectory(directory);
        Publishes++; // the last step of a write that went through
    }
}

internal static class Stores
{
    public const string FileName = "BalloonSave.bsv";
    public const string AsideName = FileName + ".damaged-20261223-031500";

    public static FileSaveStore Open(TempDir dir, ILog log, SaveFileSystem? files = null, IEnumerable<string>? protectedKeys = null,
        ISecretProtector? protector = null) =>
        new(dir.Path, FileName, log, protector, protectedKeys, files ?? new SaveFileSystem(), new FixedClock());

    public static string SaveText(TempDir dir) => Encoding.UTF8.GetString(File.ReadAllBytes(dir.File(FileName)));

    /// <summary>A save file as the store writes it, for hand-made fixtures.</summary>
    public static string FileWith(string entriesJson) =>
        "{ \"format\": \"PinwheelTabby.Save\", \"version\": 1, \"entries\": { " + entriesJson + " } }";
}

public sealed record Foe
{
    public int id { get; init; }
    public Vector3 pos { get; init; }
    public int dir { get; init; }
    public bool hurt { get; init; }
    public float speed { get; init; }
    public string? name { get; init; }
}

/// <summary>A positional record: built through its constructor.</summary>
public sealed record Spot(int Kind, Vector3 At);

using PinwheelTabby.Engine.Platform;

namespace PinwheelTabby.Engine.Save;

/// <summary>
/// The few file operations the save store uses, in one place so tests can make one of them fail
/// (a full disk cannot be had on demand) or stop between two of them (a kill).
/// </summary>
internal class SaveFileSystem
{
    public virtual bool FileExists(string path) => File.Exists(path);

    /// <summary>The file's bytes: only a regular file, and at most <paramref name="maxBytes"/> (else InvalidDataException).</summary>
    public virtual byte[] ReadAllBytes(string path, long maxBytes) => SafeFiles.ReadRegularFile(path, maxBytes);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>Writes the whole file and flushes it to the disk before returning.</summary>
    public virtual void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        // The save holds the account; keep it owner-only like the directory.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var stream = new FileStream(path, options);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Puts <paramref name="temp"/> in place of <paramref name="dest"/>. Unless <paramref name="keepBackup"/>,
    /// the old file becomes <paramref name="backup"/> first, without a moment when no backup exists:
    /// the old file gets a second name, that name is renamed over the backup, then the new file is renamed in.
    /// </summary>
    public void Publish(string temp, string dest, string backup, bool keepBackup)
    {
        if (!keepBackup && FileExists(dest))
        {
            var staged = backup + ".new";
            if (FileExists(staged)) Delete(staged);
            StageBackup(dest, staged);
            Rename(staged, backup);
        }
        Rename(temp, dest);
        FlushDirectory(Path.GetDirectoryName(dest)!);
    }

    /// <summary>The old file under a second name, complete on the disk: a hard link, or a flushed copy where links are not had.</summary>
    public virtual void StageBackup(string file, string staged)
    {
        if (SafeFiles.TryHardLink(file, staged)) return;
        WriteDurably(staged, File.ReadAllBytes(file));
    }

    public virtual void Rename(string from, string to) => File.Move(from, to, overwrite: true);

    /// <summary>So a power cut keeps the new name; a file system that cannot flush a directory is not an error.</summary>
    public virtual void FlushDirectory(string directory) => SafeFiles.FlushDirectory(directory);

    public virtual void Move(string from, string to) => File.Move(from, to, overwrite: false);

    public virtual void Copy(string from, string to) => File.Copy(from, to, overwrite: false);

    public virtual void Delete(string path) => File.Delete(path);
}

namespace PinwheelTabby.Engine.Save;

/// <summary>
/// The few file operations the save store uses, in one place so tests can make one of them fail
/// (a full disk cannot be had on demand).
/// </summary>
internal class SaveFileSystem
{
    public virtual bool FileExists(string path) => File.Exists(path);

    public virtual long Length(string path) => new FileInfo(path).Length;

    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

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
    /// Puts <paramref name="temp"/> in place of <paramref name="dest"/>; the old file becomes <paramref name="backup"/>.
    /// On Unix File.Replace hard-links the backup and then renames, so the destination never goes missing.
    /// </summary>
    public virtual void Publish(string temp, string dest, string backup)
    {
        if (File.Exists(dest)) File.Replace(temp, dest, backup, ignoreMetadataErrors: true);
        else File.Move(temp, dest, overwrite: true);
    }

    public virtual void Move(string from, string to) => File.Move(from, to, overwrite: false);

    public virtual void Copy(string from, string to) => File.Copy(from, to, overwrite: false);

    public virtual void Delete(string path) => File.Delete(path);
}

using System.Globalization;

namespace Skirmish.Engine.Storage;

/// <summary>
/// One small file replaced as a whole: the new content goes to a temp file in the same folder, is
/// flushed to disk and then renamed over the old one, so a crash at any point leaves either the old
/// or the new content, never a mix.
/// </summary>
internal sealed class AtomicFile
{
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerFolder = OwnerReadWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OthersBits = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    private readonly bool _ownerOnly;

    public AtomicFile(string path, bool ownerOnly = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        Folder = System.IO.Path.GetDirectoryName(Path) ?? throw new ArgumentException($"'{path}' has no folder.", nameof(path));
        _ownerOnly = ownerOnly;
    }

    public string Path { get; }
    public string Folder { get; }

    private string FileName => System.IO.Path.GetFileName(Path);

    /// <summary>Lets tests break the temp write part-way, as a full disk or a crash would.</summary>
    internal Func<Stream, Stream>? WrapTempStream { get; set; }

    public bool Exists => File.Exists(Path);

    /// <summary>The whole content, or null when there is no file yet.</summary>
    /// <exception cref="InvalidDataException">The file is larger than <paramref name="maxBytes"/>.</exception>
    public byte[]? Read(long maxBytes)
    {
        if (!File.Exists(Path)) return null;
        using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes)
        {
            throw new InvalidDataException($"the file is {stream.Length} bytes, more than the {maxBytes} allowed");
        }
        var content = new byte[stream.Length];
        stream.ReadExactly(content);
        return content;
    }

    public void Write(ReadOnlySpan<byte> content)
    {
        EnsureFolder();
        string temp = System.IO.Path.Combine(Folder, $".{FileName}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = OpenNewTemp(temp))
            using (var target = WrapTempStream?.Invoke(stream) ?? stream)
            {
                target.Write(content);
                target.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public void Delete() => File.Delete(Path);

    /// <summary>Removes temp files that an interrupted write left behind; they never hold the live content.</summary>
    public void RemoveLeftoverTemps()
    {
        if (!Directory.Exists(Folder)) return;
        foreach (string temp in Directory.EnumerateFiles(Folder, $".{FileName}.*.tmp"))
        {
            TryDelete(temp);
        }
    }

    /// <summary>Renames the file out of the way (kept for inspection) and returns the new path.</summary>
    public string SetAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{Path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++)
        {
            aside = $"{Path}.damaged-{stamp}-{n}";
        }
        File.Move(Path, aside);
        return aside;
    }

    /// <summary>Takes group and other access away from an existing file; true when it had any.</summary>
    public bool RestrictToOwner()
    {
        if (OperatingSystem.IsWindows() || !File.Exists(Path)) return false;
        var mode = File.GetUnixFileMode(Path);
        if ((mode & OthersBits) == 0) return false;
        File.SetUnixFileMode(Path, mode & ~OthersBits);
        return true;
    }

    private FileStream OpenNewTemp(string temp)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        // The mode is given at creation, so the file is never readable by others, not even briefly.
        if (_ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerReadWrite;
        return new FileStream(temp, options);
    }

    private void EnsureFolder()
    {
        if (Directory.Exists(Folder)) return;
        if (_ownerOnly && !OperatingSystem.IsWindows()) Directory.CreateDirectory(Folder, OwnerFolder);
        else Directory.CreateDirectory(Folder);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

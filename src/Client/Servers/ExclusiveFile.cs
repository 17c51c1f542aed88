namespace Skirmish.Client.Servers;

/// <summary>
/// A file held open with no sharing for as long as this object lives: the operating system's lock, released
/// when the process ends in any way, so a killed process never leaves a lock behind.
/// </summary>
public sealed class ExclusiveFile : IDisposable
{
    private readonly FileStream _stream;

    private ExclusiveFile(FileStream stream) => _stream = stream;

    public string Path => _stream.Name;

    /// <summary>The lock, or null when another process holds it.</summary>
    /// <exception cref="IOException">The file cannot be made at all (its folder is missing or read-only).</exception>
    public static ExclusiveFile? TryTake(string path)
    {
        try
        {
            return new ExclusiveFile(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}

namespace Skirmish.Client;

/// <summary>Checks at start that the screenshot can be written, so a bad path fails at once and not when the picture is taken.</summary>
internal static class ScreenshotTarget
{
    /// <exception cref="IOException">The file cannot be created or written; the message names it.</exception>
    public static void Check(string path)
    {
        try
        {
            // The picture's folder is made as saving it would make it.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            bool existed = File.Exists(path);
            // Opened without truncating: an existing picture stays as it is until the new one replaces it.
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The screenshot '{path}' cannot be written: {e.Message}", e);
        }
    }
}

namespace Skirmish.TestSupport;

/// <summary>Reads a log file another process is still writing.</summary>
public static class LogFile
{
    public static async Task<string> ReadAsync(string path, CancellationToken cancel)
    {
        if (!File.Exists(path)) return "";
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return await reader.ReadToEndAsync(cancel);
    }

    /// <summary>Waits until the file holds <paramref name="text"/> <paramref name="times"/> times and answers its whole text.</summary>
    public static async Task<string> WaitForAsync(string path, string text, CancellationToken cancel, int times = 1)
    {
        while (true)
        {
            string content = await ReadAsync(path, cancel);
            int found = 0;
            for (int at = content.IndexOf(text, StringComparison.Ordinal); at >= 0; at = content.IndexOf(text, at + text.Length, StringComparison.Ordinal)) found++;
            if (found >= times) return content;
            await Task.Delay(50, cancel);
        }
    }
}

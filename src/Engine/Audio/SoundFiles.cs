namespace Skirmish.Engine.Audio;

/// <summary>
/// Loads clips from WAV (PCM 8/16/24/32-bit or float) and OGG Vorbis files. The format is told by the
/// file's contents, not its name. Several channels are mixed down to one, since the engine places
/// each sound in the world itself. A bad or cut-off file fails with an <see cref="InvalidDataException"/>
/// naming it.
/// </summary>
public static class SoundFiles
{
    /// <summary>Longer sounds are refused: a clip lives in memory whole, and a lying header must not exhaust it.</summary>
    public const int MaxSeconds = 600;

    // Files larger than any accepted clip could be are refused before reading them.
    private const long MaxFileBytes = 512L * 1024 * 1024;

    /// <summary>Reads the file at <paramref name="path"/>; the clip is named after the file without its extension.</summary>
    public static AudioClip Load(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes)
                throw new InvalidDataException($"Sound file '{path}' is {info.Length} bytes, larger than any sound the game plays.");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Sound file '{path}' could not be read: {e.Message}", e);
        }
        return Decode(Path.GetFileNameWithoutExtension(path), bytes, path);
    }

    /// <summary>Decodes a whole file held in memory; <paramref name="source"/> names it in errors.</summary>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> bytes, string source)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(source);
        if (WavDecoder.Claims(bytes)) return WavDecoder.Decode(name, bytes, source);
        if (OggDecoder.Claims(bytes)) return OggDecoder.Decode(name, bytes.ToArray(), source);
        throw new InvalidDataException($"Sound file '{source}' is neither a WAV nor an OGG Vorbis file.");
    }

    internal static InvalidDataException Bad(string source, string problem) => new($"Sound file '{source}' {problem}.");

    /// <summary>Checks a decoded length against the clip limit before the samples are held.</summary>
    internal static void CheckLength(long frames, int sampleRate, string source)
    {
        if (frames <= 0) throw Bad(source, "holds no sound");
        if (frames > (long)MaxSeconds * sampleRate) throw Bad(source, $"is longer than {MaxSeconds} seconds");
    }
}

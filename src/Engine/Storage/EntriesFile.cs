/*
 * Loads and saves a whole keyed store as one JSON document, leaving the type of each entry to the
 * callbacks its owner passes in. Load clears leftover temp files, reads the bytes and parses them;
 * a failure it catches moves the file aside and yields an empty dictionary. Save builds the
 * complete document in memory before AtomicFile touches the disk. The two share CanSave: if moving
 * a damaged file away fails during Load, later saves are refused, so Load has to run before the
 * first Save.
 */
using System.Text.Json;

namespace Skirmish.Engine.Storage;

/// <summary>
/// A keyed store's file: {"format":1,"entries":{key: entry, ...}}, written atomically. A file that
/// cannot be read or understood is set aside with a warning and the store starts empty.
/// </summary>
internal sealed class EntriesFile
{
    /// <summary>
    /// Written by Serialize and required by Parse, so changing it makes existing files count as
    /// damaged.
    /// </summary>
    private const int Format = 1;
    private const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Starts each log message, for example "Settings" or "Credentials".
    /// </summary>
    private readonly string _what;
    private readonly Log _log;

    public EntriesFile(string path, string what, Log log, bool ownerOnly)
    {
        File = new AtomicFile(path, ownerOnly);
        _what = what;
        _log = log;
    }

    public AtomicFile File { get; }

    /// <summary>False once a damaged file could not be moved away, so saving would overwrite it.</summary>
    public bool CanSave { get; private set; } = true;

    /// <summary>The stored entries; empty when there is no file or it was damaged.</summary>
    public Dictionary<string, T> Load<T>(Func<JsonElement, T> readEntry)
    {
        try
        {
            File.RemoveLeftoverTemps();
            byte[]? content = File.Read(MaxFileBytes);
            // A missing file is a normal first start, so it gives an empty store without a
            // warning.
            return content is null ? [] : Parse(content, readEntry);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message);
            return [];
        }
    }

    /// <summary>Writes all entries; false (with a warning) when the file could not be written.</summary>
    public bool Save<T>(IEnumerable<KeyValuePair<string, T>> entries, Action<Utf8JsonWriter, T> writeEntry)
    {
        // Nothing is logged here because SetAside already reported the error when it cleared the
        // flag.
        if (!CanSave) return false;
        try
        {
            File.Write(Serialize(entries, writeEntry));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"{_what} could not be saved to {File.Path}: {e.Message}");
            return false;
        }
    }

    private static Dictionary<string, T> Parse<T>(byte[] content, Func<JsonElement, T> readEntry)
    {
        // The document is disposed on return, so readEntry must copy values out and not keep the
        // JsonElement.
        using var document = JsonDocument.Parse(content);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || format.GetInt32() != Format)
        {
            throw new InvalidDataException($"the format is not {Format}");
        }
        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("there is no entries object");
        }
        var result = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var entry in entries.EnumerateObject())
        {
            try
            {
                StoreKey.Validate(entry.Name);
                // A repeated key rejects the file instead of letting one value silently win.
                if (!result.TryAdd(entry.Name, readEntry(entry.Value))) throw new InvalidDataException("it is listed twice");
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or InvalidDataException)
            {
                // Load doesn't catch ArgumentException or InvalidOperationException, so they are
                // rewrapped as a type it does. One bad entry therefore discards the whole file.
                throw new InvalidDataException($"entry '{Shorten(entry.Name)}' is invalid: {e.Message}", e);
            }
        }
        return result;
    }

    private static byte[] Serialize<T>(IEnumerable<KeyValuePair<string, T>> entries, Action<Utf8JsonWriter, T> writeEntry)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it into the buffer, which must happen before ToArray.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Format);
            writer.WriteStartObject("entries");
            // Ordinal order makes the output independent of dictionary order; "B" comes before
            // "a".
            foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                writer.WritePropertyName(key);
                writeEntry(writer, value);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void SetAside(string reason)
    {
        try
        {
            string aside = File.SetAside();
            _log.Warning($"{_what} file {File.Path} is damaged ({reason}); moved it to {aside} and started with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stays false for the life of this object.
            CanSave = false;
            _log.Error($"{_what} file {File.Path} is damaged ({reason}) and could not be moved away ({e.Message}); " +
                "using defaults and leaving the file untouched for this run.");
        }
    }

    /// <summary>
    /// Keeps log lines short: a 41-character key becomes 40 characters plus "...".
    /// </summary>
    private static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "...";
}

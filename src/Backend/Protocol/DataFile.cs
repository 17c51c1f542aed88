/*
 * Deserializes a JSON data file into the requested type and turns a missing file, a null document
 * or malformed JSON into an InvalidDataException that names the path.
 */
using System.Text.Json;

namespace Skirmish.Backend.Protocol;

/// <summary>Reads one designer data file, naming the file in every failure.</summary>
internal static class DataFile
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static T Read<T>(string path)
    {
        if (!File.Exists(path)) throw new InvalidDataException($"Data file not found: {path}");
        try
        {
            using var stream = File.OpenRead(path);
            // Deserialize returns null only for the JSON literal null; a file of zero bytes throws
            // JsonException and is wrapped below.
            return JsonSerializer.Deserialize<T>(stream, Options) ?? throw new InvalidDataException($"{path}: empty");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }
}

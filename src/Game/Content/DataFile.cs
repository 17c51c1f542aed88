/*
 * Reading and parsing are separate steps, so JSON text from any source can be parsed, and a
 * missing file or bad syntax surfaces as InvalidDataException.
 */
using System.Text.Json;

namespace Skirmish.Game.Content;

/// <summary>Opens one designer data file as JSON, naming the file in every failure.</summary>
internal static class DataFile
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static string ReadText(string path, string what) =>
        File.Exists(path) ? File.ReadAllText(path) : throw new InvalidDataException($"The {what} {path} is missing.");

    /// <summary>
    /// The caller owns the returned document and should dispose it, since it uses pooled memory;
    /// source only labels the error.
    /// </summary>
    public static JsonDocument Parse(string json, string source)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: not valid JSON: {e.Message}", e);
        }
    }
}

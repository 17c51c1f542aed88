using System.Globalization;

namespace Skirmish.Game.Economy;

/// <summary>A backend list: entries separated by ";" (empty ones skipped), fields inside an entry by "#".</summary>
internal static class ListField
{
    /// <summary>Each entry's fields; an entry with fewer than <paramref name="fields"/> fails the answer.</summary>
    public static IEnumerable<string[]> Entries(string? text, int fields)
    {
        foreach (string entry in (text ?? "").Split(';'))
        {
            if (entry.Length == 0) continue;
            string[] parts = entry.Split('#');
            if (parts.Length < fields) throw new FormatException($"The list entry \"{Shorten(entry)}\" has {parts.Length} fields, not {fields}.");
            yield return parts;
        }
    }

    public static int Int(string field) =>
        int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new FormatException($"The list field \"{Shorten(field)}\" is not an integer.");

    private static string Shorten(string text) => text.Length <= 64 ? text : text[..64] + "…";
}

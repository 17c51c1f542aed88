using System.Text.Json;

namespace Skirmish.Game.Backend;

/// <summary>Reads an answer body: a JSON object whose members become texts.</summary>
internal static class AnswerReader
{
    /// <summary>The answer, or a failure (<see cref="FormatException"/>) with the reason.</summary>
    public static BackendAnswer Deserialize(string? body)
    {
        string text = (body ?? "").Trim();
        if (text.Length == 0) throw new FormatException("The answer is empty.");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new FormatException("The answer is not JSON: " + e.Message, e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"The answer is a JSON {root.ValueKind}, not an object.");
            var values = new List<KeyValuePair<string, string>>();
            var seen = new HashSet<string>();
            foreach (var member in root.EnumerateObject())
            {
                if (!seen.Add(member.Name)) throw new FormatException($"The answer has \"{member.Name}\" twice.");
                values.Add(new(member.Name, TextOf(member.Value)));
            }
            return new BackendAnswer(values);
        }
    }

    private static string TextOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString()!,
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "",
        // Numbers in their decimal form as written; nested values stay JSON text.
        _ => value.GetRawText(),
    };
}

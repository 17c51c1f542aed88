/*
 * Models a remote setting as either a number or a text, with exactly one of the two set by the
 * code here. Parse decides the type from a raw string, while Load takes it from the JSON type and
 * checks every key and text length.
 */
using System.Text.Json;
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.GameData;

/// <summary>A remote setting: an integer or a text.</summary>
internal sealed record SettingValue(long? Number, string? Text)
{
    /// <summary>
    /// Only a plain whole number within long counts: "-5" becomes a number, while "1.5", " 5" and
    /// "" stay text.
    /// </summary>
    public static SettingValue Parse(string raw) =>
        long.TryParse(raw, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n)
            ? new SettingValue(n, null)
            : new SettingValue(null, raw);
}

/// <summary>data/settings.json: the remote settings a fresh database starts with.</summary>
internal static class SettingDefaults
{
    public const int MaxKeyLength = 64;
    public const int MaxTextLength = 1024;

    public static IReadOnlyDictionary<string, SettingValue> Load(string path)
    {
        var file = DataFile.Read<SettingsFile>(path);
        var result = new Dictionary<string, SettingValue>();
        foreach (var (key, value) in file.Settings ?? [])
        {
            CheckKey(key);
            result[key] = value.ValueKind switch
            {
                JsonValueKind.Number when value.TryGetInt64(out var n) => new SettingValue(n, null),
                JsonValueKind.String when value.GetString()!.Length <= MaxTextLength => new SettingValue(null, value.GetString()),
                _ => throw new InvalidDataException($"{path}: setting {key} must be an integer or a short text"),
            };
        }
        return result;
    }

    public static void CheckKey(string key)
    {
        // Two names are reserved whatever their form, as they are answer field names. Underscores
        // and dots fail as well, so "maxPlayers2" passes and "max_players" doesn't.
        if (key.Length is 0 or > MaxKeyLength || key == Answers.Result || key == PlatformAnswers.Stamp || !key.All(char.IsAsciiLetterOrDigit))
            throw new InvalidDataException($"Setting key '{key}' must be 1..{MaxKeyLength} letters or digits");
    }

    private sealed record SettingsFile(Dictionary<string, JsonElement>? Settings);
}

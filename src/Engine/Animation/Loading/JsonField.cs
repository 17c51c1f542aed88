/*
 * Wraps a JsonElement so that reading it either gives a checked value or throws an
 * AnimationDataException naming where it stood. Member, Items and Properties step down into the
 * document and extend the path as they go, while String, Number, Bool and Enum read the value at
 * the end. The wrapper does not own the JsonDocument, so it must be used before the document is
 * disposed.
 */
using System.Globalization;
using System.Text.Json;

namespace Skirmish.Engine.Animation.Loading;

/// <summary>A JSON value with the file and path it was found at, so every complaint names both.</summary>
internal readonly struct JsonField(string file, string path, JsonElement value)
{
    public string File { get; } = file;

    public string Path { get; } = path;

    public JsonElement Value { get; } = value;

    /// <summary>
    /// A null member counts as absent, and a value that is not an object answers false instead of
    /// throwing. Optional, NumberOr and BoolOr inherit both rules.
    /// </summary>
    public bool Has(string name) => Value.ValueKind == JsonValueKind.Object && Value.TryGetProperty(name, out var member) && member.ValueKind != JsonValueKind.Null;

    public JsonField Member(string name)
    {
        if (Value.ValueKind != JsonValueKind.Object) throw Fail("must be an object");
        if (!Value.TryGetProperty(name, out var member) || member.ValueKind == JsonValueKind.Null)
            throw new AnimationDataException($"{File}: {Child(name)}: is missing.");
        return new JsonField(File, Child(name), member);
    }

    public JsonField? Optional(string name) => Has(name) ? Member(name) : null;

    /// <summary>
    /// As an iterator it does nothing until enumerated, so the array check also waits until then.
    /// The first item of "clips" gets the path "clips[0]".
    /// </summary>
    public IEnumerable<JsonField> Items()
    {
        if (Value.ValueKind != JsonValueKind.Array) throw Fail("must be an array");
        int i = 0;
        foreach (var item in Value.EnumerateArray()) yield return new JsonField(File, $"{Path}[{i++}]", item);
    }

    public IEnumerable<(string Name, JsonField Field)> Properties()
    {
        if (Value.ValueKind != JsonValueKind.Object) throw Fail("must be an object");
        foreach (var property in Value.EnumerateObject()) yield return (property.Name, new JsonField(File, Child(property.Name), property.Value));
    }

    public string String()
    {
        if (Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(Value.GetString())) throw Fail("must be a non-empty text");
        return Value.GetString()!;
    }

    public float Number()
    {
        // The finite check refuses literals beyond the range of float, such as 1e400.
        if (Value.ValueKind != JsonValueKind.Number || !Value.TryGetSingle(out float number) || !float.IsFinite(number)) throw Fail("must be a finite number");
        return number;
    }

    public bool Bool() => Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail("must be true or false"),
    };

    /// <summary>
    /// The fallback covers only an absent or null member; one of the wrong kind still throws.
    /// </summary>
    public float NumberOr(string name, float fallback) => Has(name) ? Member(name).Number() : fallback;

    public bool BoolOr(string name, bool fallback) => Has(name) ? Member(name).Bool() : fallback;

    public T Enum<T>() where T : struct, Enum
    {
        string text = String();
        // TryParse also accepts numbers as text, so "1" would pass as a member's underlying value;
        // the digit test refuses it. System.Enum is written in full because Enum here means this
        // method.
        if (System.Enum.TryParse<T>(text, ignoreCase: true, out var parsed) && System.Enum.IsDefined(parsed) && !char.IsDigit(text[0])) return parsed;
        throw Fail($"'{text}' is not one of {string.Join(", ", System.Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}");
    }

    /// <summary>
    /// Returns the exception for the caller to throw. The problem is given without a full stop:
    /// "must be positive" becomes "walk.json: clips[0].length: must be positive."
    /// </summary>
    public AnimationDataException Fail(string problem) => new($"{File}: {Path}: {problem}.");

    /// <summary>
    /// The root has an empty path, so its members get no leading dot.
    /// </summary>
    private string Child(string name) => Path.Length == 0 ? name : string.Create(CultureInfo.InvariantCulture, $"{Path}.{name}");
}

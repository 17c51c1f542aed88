/*
 * Reads one JSON object by field name and turns wrong types, values out of range and missing
 * required fields into an InvalidDataException that carries the path to the spot. The typed
 * readers end up in Field, which notes the name in a set and treats JSON null as absent.
 * RejectUnknown compares the object's members with that set, so it has to come after the last
 * read. A nested object gets a reader of its own, with a separate set and a longer path.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Skirmish.Game.Content;

/// <summary>
/// One JSON object of a data file, read field by field: every failure names the file, the entry
/// and the field. Fields the reader does not know are refused, so a misspelt one never goes unseen.
/// </summary>
internal sealed class DataObject
{
    /// <summary>
    /// A view into a parsed JsonDocument that this class does not own: the document must stay
    /// undisposed while the reader, or an element got from Array, is in use.
    /// </summary>
    private readonly JsonElement _element;
    /// <summary>
    /// Names asked for, whether or not the object has them. Matching is by exact case, so "Name"
    /// does not cover "name".
    /// </summary>
    private readonly HashSet<string> _read = [];

    public DataObject(JsonElement element, string where)
    {
        Where = where;
        if (element.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{where}: expected an object, found {Describe(element)}.");
        _element = element;
    }

    public string Where { get; }

    /// <summary>Present and not null; a field asked about counts as known.</summary>
    public bool Has(string name)
    {
        _read.Add(name);
        return _element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null;
    }

    /// <summary>
    /// Absent, null, a number and "" all throw; a text of blanks passes, since its length is all
    /// that is checked.
    /// </summary>
    public string Text(string name)
    {
        var value = Field(name, required: true)!.Value;
        if (value.ValueKind != JsonValueKind.String || value.GetString()!.Length == 0) throw Bad(name, "a non-empty text", value);
        return value.GetString()!;
    }

    public string? OptionalText(string name) => Has(name) ? Text(name) : Touch(name);

    /// <summary>
    /// A null fallback makes the field required. The fallback itself skips the range check: with
    /// fallback 0 and min 1 an absent field gives 0, while a written 0 throws.
    /// </summary>
    public int Int(string name, int? fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        var value = Field(name, required: fallback is null);
        if (value is null) return fallback!.Value;
        // TryGetInt32 refuses fractions and overflow, so 2.5 and 3000000000 both fail here.
        if (value.Value.ValueKind != JsonValueKind.Number || !value.Value.TryGetInt32(out int number)) throw Bad(name, "a whole number", value.Value);
        if (number < min || number > max) throw Bad(name, $"a whole number from {min} to {max}", value.Value);
        return number;
    }

    public float Number(string name, float? fallback, float min = float.MinValue, float max = float.MaxValue)
    {
        var value = Field(name, required: fallback is null);
        if (value is null) return fallback!.Value;
        if (value.Value.ValueKind != JsonValueKind.Number) throw Bad(name, "a number", value.Value);
        float number = value.Value.GetSingle();
        // GetSingle gives infinity for 1e40; IsFinite refuses it even where a caller passes an
        // infinite max.
        if (!float.IsFinite(number) || number < min || number > max) throw Bad(name, $"a number from {Show(min)} to {Show(max)}", value.Value);
        return number;
    }

    public bool Bool(string name, bool fallback)
    {
        var value = Field(name, required: false);
        if (value is null) return fallback;
        return value.Value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Bad(name, "true or false", value.Value),
        };
    }

    /// <summary>
    /// The fallback stands in for an absent or null field alone; a list of three numbers throws
    /// instead of being cut to two.
    /// </summary>
    public Vector2 Vector2(string name, Vector2 fallback)
    {
        var numbers = Numbers(name, 2);
        return numbers is null ? fallback : new Vector2(numbers[0], numbers[1]);
    }

    public Vector3 Vector3(string name, Vector3 fallback)
    {
        var numbers = Numbers(name, 3);
        return numbers is null ? fallback : new Vector3(numbers[0], numbers[1], numbers[2]);
    }

    /// <summary>
    /// Takes any length but zero. One bad item rejects the list, and the message quotes the list,
    /// not the item.
    /// </summary>
    public float[] NumberArray(string name)
    {
        var value = Field(name, required: true)!.Value;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() == 0) throw Bad(name, "a list of numbers", value);
        return value.EnumerateArray().Select(n => n.ValueKind == JsonValueKind.Number && float.IsFinite(n.GetSingle())
            ? n.GetSingle() : throw Bad(name, "a list of numbers", value)).ToArray();
    }

    /// <summary>A text in English and Russian, both required.</summary>
    public Core.LocalizedText Texts(string name)
    {
        var texts = Object(name);
        var localized = new Core.LocalizedText(new Dictionary<string, string>
        {
            [Core.LocalizedText.English] = texts.Text(Core.LocalizedText.English),
            [Core.LocalizedText.Russian] = texts.Text(Core.LocalizedText.Russian),
        });
        // The nested reader keeps its own set, so the caller's RejectUnknown cannot look inside
        // it; a third language has to be refused here.
        texts.RejectUnknown();
        return localized;
    }

    public DataObject Object(string name) => new(Field(name, required: true)!.Value, $"{Where}, field '{name}'");

    public DataObject? OptionalObject(string name) => Has(name) ? Object(name) : Touch<DataObject>(name);

    /// <summary>
    /// For objects whose keys are data. As an iterator it runs nothing until enumerated: a missing
    /// field throws at the first step of the loop, and a RejectUnknown before that step still
    /// counts the field as unread.
    /// </summary>
    public IEnumerable<(string Name, DataObject Value)> Members(string name)
    {
        var value = Object(name);
        foreach (var member in value._element.EnumerateObject())
        {
            value._read.Add(member.Name);
            yield return (member.Name, new DataObject(member.Value, $"{value.Where}, '{member.Name}'"));
        }
    }

    /// <summary>
    /// Items come back raw, for the caller to check. Being required means being present: a written
    /// [] passes.
    /// </summary>
    public IReadOnlyList<JsonElement> Array(string name, bool required)
    {
        var value = Field(name, required);
        if (value is null) return [];
        if (value.Value.ValueKind != JsonValueKind.Array) throw Bad(name, "a list", value.Value);
        return [.. value.Value.EnumerateArray()];
    }

    /// <summary>Fails on a field that nothing read.</summary>
    public void RejectUnknown()
    {
        foreach (var member in _element.EnumerateObject())
        {
            if (!_read.Contains(member.Name)) throw new InvalidDataException($"{Where}: unknown field '{member.Name}'.");
        }
    }

    /// <summary>Accepts fields the client has no use for (the backend reads them).</summary>
    public void Ignore(params string[] names)
    {
        foreach (var name in names) _read.Add(name);
    }

    /// <summary>
    /// Returns the exception for the caller to throw. The closing full stop is added here, so the
    /// problem text comes without one.
    /// </summary>
    public InvalidDataException Fail(string name, string problem) => new($"{Where}, field '{name}': {problem}.");

    /// <summary>
    /// Absent and null are one case: a required field written as null is reported as missing, an
    /// optional one gives null.
    /// </summary>
    private JsonElement? Field(string name, bool required)
    {
        _read.Add(name);
        if (_element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null) return value;
        if (required) throw new InvalidDataException($"{Where}: field '{name}' is missing.");
        return null;
    }

    private float[]? Numbers(string name, int count)
    {
        var value = Field(name, required: false);
        if (value is null) return null;
        string expected = $"a list of {count} numbers";
        if (value.Value.ValueKind != JsonValueKind.Array || value.Value.GetArrayLength() != count) throw Bad(name, expected, value.Value);
        return value.Value.EnumerateArray().Select(n => n.ValueKind == JsonValueKind.Number && float.IsFinite(n.GetSingle())
            ? n.GetSingle() : throw Bad(name, expected, value.Value)).ToArray();
    }

    private string? Touch(string name)
    {
        _read.Add(name);
        return null;
    }

    /// <summary>
    /// OptionalObject needs a null typed as DataObject, which the string version above cannot give.
    /// </summary>
    private T? Touch<T>(string name) where T : class
    {
        _read.Add(name);
        return null;
    }

    private InvalidDataException Bad(string name, string expected, JsonElement found) =>
        new($"{Where}, field '{name}': expected {expected}, found {Describe(found)}.");

    private static string Describe(JsonElement value)
    {
        // Raw JSON keeps the quotes, so the text "5" and the number 5 look different in a message.
        string text = value.GetRawText();
        return text.Length <= 40 ? text : text[..40] + "…";
    }

    private static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);
}

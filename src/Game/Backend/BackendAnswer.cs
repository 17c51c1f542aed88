using System.Globalization;

namespace Skirmish.Game.Backend;

/// <summary>
/// A backend answer: a flat map from text to text in the answer's order. Reading a missing key or a
/// non-integer as an integer fails, which ends that answer's handling.
/// </summary>
internal sealed class BackendAnswer
{
    private readonly Dictionary<string, string> _values;

    public BackendAnswer(IEnumerable<KeyValuePair<string, string>> values)
    {
        _values = new Dictionary<string, string>(values);
    }

    public IReadOnlyDictionary<string, string> Values => _values;

    /// <summary>The result text; empty when the answer has none.</summary>
    public string Result => _values.GetValueOrDefault(Answers.Result, "");

    public bool IsOk => Result == Answers.Ok;

    public bool Has(string key) => _values.ContainsKey(key);

    public string this[string key] => _values.TryGetValue(key, out var value)
        ? value
        : throw new KeyNotFoundException($"The answer has no \"{key}\".");

    public string? Optional(string key) => _values.GetValueOrDefault(key);

    public int Int(string key)
    {
        string text = this[key];
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new FormatException($"The answer's \"{key}\" is not an integer: \"{Shorten(text)}\".");
    }

    private static string Shorten(string text) => text.Length <= 64 ? text : text[..64] + "…";
}

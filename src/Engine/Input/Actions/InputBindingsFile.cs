/*
 * Turns bindings JSON into a checked InputBindings. Load tests the file and passes its text to
 * Parse, which reads the two arrays entry by entry through small helpers that check each field's
 * kind. The helpers throw FormatException with the entry or field in the message, and Parse wraps
 * these and other content faults in one InvalidDataException that names the source. Name rules,
 * axis validation and duplicates are left to the InputBindings constructor.
 */
using System.Text.Json;

namespace Skirmish.Engine.Input;

/// <summary>
/// Reads the default bindings (data/input.json): <c>format</c> 1, <c>buttons</c> with <c>name</c> and
/// <c>sources</c>, and <c>axes</c> with <c>name</c>, optional <c>negative</c>, <c>positive</c>, <c>motion</c>
/// (MouseX, MouseY, Wheel), <c>sensitivity</c>, <c>gravity</c>, <c>deadZone</c> and <c>snap</c>.
/// A fault names the file, the entry and the field.
/// </summary>
public static class InputBindingsFile
{
    public const string FileName = "input.json";
    public const int Format = 1;
    private const long MaxFileBytes = 1024 * 1024;

    public static InputBindings Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var file = new FileInfo(path);
        if (!file.Exists) throw new InvalidDataException($"The input bindings file {path} is missing.");
        // The size is checked before reading, so an oversized file is not loaded into memory.
        // Exactly 1048576 bytes still passes.
        if (file.Length > MaxFileBytes) throw new InvalidDataException($"The input bindings file {path} is larger than {MaxFileBytes} bytes.");
        return Parse(File.ReadAllText(path), path);
    }

    public static InputBindings Parse(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file must hold one object");
            // A value such as 1.5 passes the kind check, but GetInt32 then throws a
            // FormatException, which is caught below.
            int format = Member(root, "format", JsonValueKind.Number).GetInt32();
            if (format != Format) throw new FormatException($"this client reads format {Format}, the file is format {format}");
            // ToList runs the readers at once. Left lazy, they would run only when the list is
            // enumerated, not here where both arrays are read in turn.
            var buttons = Member(root, "buttons", JsonValueKind.Array).EnumerateArray().Select(ReadButton).ToList();
            var axes = Member(root, "axes", JsonValueKind.Array).EnumerateArray().Select(ReadAxis).ToList();
            return new InputBindings(buttons, axes);
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException or InvalidOperationException)
        {
            // ArgumentException covers faults found by the InputBindings constructor, and
            // InvalidOperationException a JSON value of the wrong kind, such as a "snap" that is
            // not a boolean.
            throw new InvalidDataException($"The input bindings in {source} do not read: {e.Message}", e);
        }
    }

    private static ButtonDefinition ReadButton(JsonElement entry)
    {
        string name = Name(entry);
        return new ButtonDefinition(name, Sources(entry, "sources", name, required: true));
    }

    private static AxisDefinition ReadAxis(JsonElement entry)
    {
        string name = Name(entry);
        // Absent fields take their values from this instance, so the defaults live in
        // AxisDefinition and not here.
        var defaults = new AxisDefinition(name);
        return defaults with
        {
            Negative = Sources(entry, "negative", name, required: false),
            Positive = Sources(entry, "positive", name, required: false),
            Motion = entry.TryGetProperty("motion", out var motion) ? ParseMotion(motion, name) : AxisMotion.None,
            Sensitivity = Number(entry, "sensitivity", name, defaults.Sensitivity),
            Gravity = Number(entry, "gravity", name, defaults.Gravity),
            DeadZone = Number(entry, "deadZone", name, defaults.DeadZone),
            Snap = entry.TryGetProperty("snap", out var snap) ? snap.GetBoolean() : defaults.Snap,
        };
    }

    private static string Name(JsonElement entry)
    {
        // The kind is checked first because TryGetProperty throws a less helpful error on anything
        // but an object.
        if (entry.ValueKind != JsonValueKind.Object) throw new FormatException("every button and axis must be an object");
        return Member(entry, "name", JsonValueKind.String).GetString()!;
    }

    private static InputSource[] Sources(JsonElement entry, string field, string name, bool required)
    {
        if (!entry.TryGetProperty(field, out var list))
        {
            // A button without "sources" is an error, while an axis without "negative" or
            // "positive" gets an empty list. A button with an empty array is accepted here.
            return required ? throw new FormatException($"'{name}' has no {field}") : [];
        }
        if (list.ValueKind != JsonValueKind.Array) throw new FormatException($"the {field} of '{name}' must be a list of control names");
        // One bad item fails the whole list; Parsed adds the entry and field to the parser's
        // message.
        return [.. list.EnumerateArray().Select(item => item.ValueKind == JsonValueKind.String
            ? Parsed(() => InputSource.Parse(item.GetString()!), name, field)
            : throw new FormatException($"the {field} of '{name}' must be a list of control names"))];
    }

    private static AxisMotion ParseMotion(JsonElement motion, string name)
    {
        // A value that is not a string becomes empty text, which matches no name and so ends in
        // the same error as an unknown word.
        string text = motion.ValueKind == JsonValueKind.String ? motion.GetString()! : "";
        // The names are matched exactly before Enum.Parse, which on its own would also take
        // numbers such as "1" and the name "None".
        return text is nameof(AxisMotion.MouseX) or nameof(AxisMotion.MouseY) or nameof(AxisMotion.Wheel)
            ? Enum.Parse<AxisMotion>(text)
            : throw new FormatException($"the motion of '{name}' must be MouseX, MouseY or Wheel");
    }

    private static float Number(JsonElement entry, string field, string name, float fallback)
    {
        // Only an absent field falls back. One that is present as null or as a string like "3" is
        // an error, so a typing mistake does not quietly become the default.
        if (!entry.TryGetProperty(field, out var value)) return fallback;
        return value.ValueKind == JsonValueKind.Number ? value.GetSingle() : throw new FormatException($"the {field} of '{name}' must be a number");
    }

    private static JsonElement Member(JsonElement owner, string field, JsonValueKind kind)
    {
        if (!owner.TryGetProperty(field, out var value)) throw new FormatException($"'{field}' is missing");
        // The message uses the kind's name in lower case, for example "'buttons' must be array".
        return value.ValueKind == kind ? value : throw new FormatException($"'{field}' must be {kind.ToString().ToLowerInvariant()}");
    }

    /// <summary>
    /// Runs the parser and rethrows its FormatException with the place in front, keeping the first
    /// exception as the inner one. Other exception types pass through unchanged.
    /// </summary>
    private static T Parsed<T>(Func<T> parse, string name, string field)
    {
        try
        {
            return parse();
        }
        catch (FormatException e)
        {
            throw new FormatException($"the {field} of '{name}': {e.Message}", e);
        }
    }
}

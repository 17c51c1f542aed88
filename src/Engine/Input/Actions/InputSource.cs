namespace Skirmish.Engine.Input;

public enum InputSourceKind
{
    Key,
    MouseButton,
    /// <summary>One notch of the wheel, read as a tap: <see cref="InputSource.Code"/> is +1 (away) or -1 (toward the player).</summary>
    WheelStep,
}

/// <summary>
/// One physical control a virtual button or axis is bound to, written in data and settings by name:
/// a key ("W", "Space", "LeftShift", "Digit1"), "Mouse Left", "Mouse Right", "Mouse Middle",
/// "Wheel Up" or "Wheel Down".
/// </summary>
public readonly record struct InputSource(InputSourceKind Kind, int Code)
{
    private const string MousePrefix = "Mouse ";

    public static InputSource Of(Key key) => new(InputSourceKind.Key, (int)key);

    public static InputSource Of(MouseButton button) => new(InputSourceKind.MouseButton, (int)button);

    public static readonly InputSource WheelUp = new(InputSourceKind.WheelStep, 1);

    public static readonly InputSource WheelDown = new(InputSourceKind.WheelStep, -1);

    public static InputSource Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text == "Wheel Up") return WheelUp;
        if (text == "Wheel Down") return WheelDown;
        if (text.StartsWith(MousePrefix, StringComparison.Ordinal)
            && char.IsLetter(text[^1]) && !text.Contains(',', StringComparison.Ordinal)
            && Enum.TryParse<MouseButton>(text.AsSpan(MousePrefix.Length), ignoreCase: false, out var button)
            && Enum.IsDefined(button))
        {
            return Of(button);
        }
        // Enum parsing also takes numbers and comma lists; a binding names exactly one key.
        if (text.Length > 0 && char.IsLetter(text[0]) && !text.Contains(',', StringComparison.Ordinal)
            && Enum.TryParse<Key>(text, ignoreCase: false, out var key) && key != Key.None)
        {
            return Of(key);
        }
        throw new FormatException($"'{text}' is no key or mouse control: use a key name such as W, Space or Digit1, Mouse Left/Right/Middle, or Wheel Up/Down.");
    }

    public override string ToString() => Kind switch
    {
        InputSourceKind.Key => ((Key)Code).ToString(),
        InputSourceKind.MouseButton => MousePrefix + (MouseButton)Code,
        _ => Code > 0 ? "Wheel Up" : "Wheel Down",
    };
}

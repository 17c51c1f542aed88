/*
 * Pairs engine keys with raylib key codes in one table, built once when the type is initialized,
 * and derives a lookup by code from it. RaylibInput turns queued presses into keys through the
 * lookup, then walks the pairs to set each key's held state. A key missing from the table is
 * therefore never reported.
 */
using Skirmish.Engine.Input;
using RaylibKey = Raylib_cs.KeyboardKey;

namespace Skirmish.Engine.Raylib.Input;

/// <summary>Our keys and the raylib key codes they come from.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay above ByCode: static initializers run in textual order, and ByCode reads this
    /// array.
    /// </summary>
    public static readonly (Key Key, RaylibKey Code)[] Pairs = Build();

    /// <summary>
    /// ToDictionary throws on a repeated code, so a raylib code may appear in one pair only.
    /// </summary>
    public static readonly Dictionary<RaylibKey, Key> ByCode = Pairs.ToDictionary(p => p.Code, p => p.Key);

    private static (Key, RaylibKey)[] Build()
    {
        var pairs = new List<(Key, RaylibKey)>();
        // Counts on both enums numbering their letters consecutively: i = 2 must give C on both
        // sides. The digit and function key loops need the same.
        for (int i = 0; i < 26; i++) pairs.Add((Key.A + i, RaylibKey.A + i));
        for (int i = 0; i < 10; i++) pairs.Add((Key.Digit0 + i, RaylibKey.Zero + i));
        for (int i = 0; i < 12; i++) pairs.Add((Key.F1 + i, RaylibKey.F1 + i));
        pairs.AddRange(
        [
            (Key.Space, RaylibKey.Space), (Key.Enter, RaylibKey.Enter), (Key.Escape, RaylibKey.Escape),
            (Key.Tab, RaylibKey.Tab), (Key.Backspace, RaylibKey.Backspace), (Key.Delete, RaylibKey.Delete),
            (Key.Insert, RaylibKey.Insert), (Key.Home, RaylibKey.Home), (Key.End, RaylibKey.End),
            (Key.PageUp, RaylibKey.PageUp), (Key.PageDown, RaylibKey.PageDown),
            (Key.Left, RaylibKey.Left), (Key.Right, RaylibKey.Right), (Key.Up, RaylibKey.Up), (Key.Down, RaylibKey.Down),
            (Key.LeftShift, RaylibKey.LeftShift), (Key.RightShift, RaylibKey.RightShift),
            (Key.LeftControl, RaylibKey.LeftControl), (Key.RightControl, RaylibKey.RightControl),
            (Key.LeftAlt, RaylibKey.LeftAlt), (Key.RightAlt, RaylibKey.RightAlt),
            (Key.LeftSuper, RaylibKey.LeftSuper), (Key.RightSuper, RaylibKey.RightSuper),
            (Key.Minus, RaylibKey.Minus), (Key.Equal, RaylibKey.Equal),
            (Key.LeftBracket, RaylibKey.LeftBracket), (Key.RightBracket, RaylibKey.RightBracket),
            (Key.Backslash, RaylibKey.Backslash), (Key.Semicolon, RaylibKey.Semicolon),
            (Key.Apostrophe, RaylibKey.Apostrophe), (Key.Comma, RaylibKey.Comma), (Key.Period, RaylibKey.Period),
            (Key.Slash, RaylibKey.Slash), (Key.Grave, RaylibKey.Grave), (Key.CapsLock, RaylibKey.CapsLock),
        ]);
        return [.. pairs];
    }
}

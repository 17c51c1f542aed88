namespace Skirmish.Backend.Accounts;

/// <summary>
/// What a nickname may be: 3 to 16 letters (Latin or Cyrillic), digits, spaces, "_" and "-", with no space at
/// either end. Nothing else gets through, so a name can break neither a list separator nor any page it is shown on.
/// </summary>
internal static class Nicknames
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    public static bool IsValid(string name) =>
        name.Length is >= MinLength and <= MaxLength
        && name[0] != ' ' && name[^1] != ' '
        && name.All(c => char.IsAsciiLetterOrDigit(c) || IsCyrillicLetter(c) || c is ' ' or '_' or '-');

    /// <summary>Names are unique ignoring case, in both alphabets.</summary>
    public static string Key(string name) => name.ToLowerInvariant();

    private static bool IsCyrillicLetter(char c) => c is >= '\u0400' and <= '\u045F' && char.IsLetter(c);
}

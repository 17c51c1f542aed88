/*
 * Checks keys and texts before use, returning silently when they pass and throwing an argument
 * exception at the first broken rule.
 */
namespace Skirmish.Engine.Storage;

/// <summary>The rule every store key follows, for the settings and the credentials alike.</summary>
internal static class StoreKey
{
    public const int MaxLength = 128;

    public static void Validate(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0) throw new ArgumentException("A store key must not be empty.", nameof(key));
        if (key.Length > MaxLength)
        {
            throw new ArgumentException($"A store key must be at most {MaxLength} characters; this one has {key.Length}.", nameof(key));
        }
        // Tabs and line breaks count as control characters; a plain space passes.
        if (key.Any(char.IsControl)) throw new ArgumentException("A store key must not hold control characters.", nameof(key));
    }

    /// <summary>
    /// The caller sets the limit and the name the exception reports; unlike a key, an empty text
    /// passes.
    /// </summary>
    public static void ValidateText(string value, int maxLength, string paramName)
    {
        ArgumentNullException.ThrowIfNull(value, paramName);
        if (value.Length > maxLength)
        {
            throw new ArgumentException($"A stored text must be at most {maxLength} characters; this one has {value.Length}.", paramName);
        }
    }
}

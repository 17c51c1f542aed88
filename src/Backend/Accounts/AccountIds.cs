/*
 * Reads account ids and keys from request fields and throws a RequestError when the shape is
 * wrong, so callers only receive checked values. Keys from the form and keys from the header both
 * end in CheckKey and so obey the same rules.
 */
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.Accounts;

/// <summary>The shapes of account ids and keys the backend accepts.</summary>
internal static class AccountIds
{
    public const int MaxIdLength = 64;
    public const int MinKeyLength = 16;
    public const int MaxKeyLength = 128;

    public static string ReadId(RequestFields fields, string name)
    {
        var id = fields.Text(name, MaxIdLength);
        return IsValidId(id) ? id : throw new RequestError(RequestRefusals.BadField + name);
    }

    /// <summary>Device ids and e-mail addresses: letters, digits and "_-.@+", at most <see cref="MaxIdLength"/>.</summary>
    public static bool IsValidId(string? id) =>
        id is { Length: > 0 and <= MaxIdLength } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or '@' or '+');

    public static string ReadKey(RequestFields fields) => CheckKey(fields.Text("key", MaxKeyLength));

    public static string CheckKey(string key)
    {
        // Tested before the minimum length, so an empty key is reported as missing and not as too
        // short.
        if (key.Length == 0) throw new RequestError(RequestRefusals.MissingField + "key");
        if (key.Length > MaxKeyLength) throw new RequestError(RequestRefusals.FieldTooLong + "key");
        if (key.Length < MinKeyLength) throw new RequestError(AccountRefusals.KeyTooShort);
        // Only printable ASCII without the space passes; control characters and accented letters
        // are refused.
        foreach (char c in key)
            if (c is < '!' or > '~') throw new RequestError(RequestRefusals.BadField + "key");
        return key;
    }
}

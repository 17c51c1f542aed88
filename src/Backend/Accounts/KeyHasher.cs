using System.Security.Cryptography;
using System.Text;

namespace Skirmish.Backend.Accounts;

/// <summary>
/// Account keys are random secrets made by the client, so a salted SHA-256 is enough to keep them out of the store;
/// a slow password hash would only cost every request.
/// </summary>
internal static class KeyHasher
{
    public static (string Salt, string Hash) Create(string key)
    {
        var salt = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        return (salt, Hash(salt, key));
    }

    public static bool Matches(string key, string salt, string hash)
    {
        Span<byte> expected = stackalloc byte[32];
        if (hash.Length != 64 || Convert.FromHexString(hash, expected, out _, out int written) != System.Buffers.OperationStatus.Done || written != 32)
            return false;
        return CryptographicOperations.FixedTimeEquals(Digest(salt, key), expected);
    }

    /// <summary>Whether the key matches any of an account's digests; every one is compared, each in constant time.</summary>
    public static bool MatchesAny(IReadOnlyList<KeyRow> rows, string key)
    {
        bool match = false;
        foreach (var row in rows) match |= Matches(key, row.Salt, row.Hash);
        return match;
    }

    /// <summary>Login tokens are looked up by their digest; they are as random as keys.</summary>
    public static string TokenDigest(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    public static string NewSecret() => Base64Url(RandomNumberGenerator.GetBytes(32));

    private static string Hash(string salt, string key) => Convert.ToHexStringLower(Digest(salt, key));

    private static byte[] Digest(string salt, string key) => SHA256.HashData(Encoding.UTF8.GetBytes(salt + ":" + key));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

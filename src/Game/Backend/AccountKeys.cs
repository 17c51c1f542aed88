using System.Security.Cryptography;
using Skirmish.Engine;
using Skirmish.Engine.Storage;

namespace Skirmish.Game.Backend;

/// <summary>The account secrets in the credential store: the device account's key and a restored login.</summary>
internal static class AccountKeys
{
    public const string DeviceKeyName = "device_key";
    public const string LoginKey = "login";
    public const string PasswordKey = "password";

    /// <summary>Random characters the backend accepts as a key (printable ASCII, 16 to 128).</summary>
    public const int DeviceKeyLength = 48;

    /// <summary>This device's account key: made once with a cryptographic generator, then kept.</summary>
    public static string DeviceKey(CredentialStore credentials, Log log)
    {
        ArgumentNullException.ThrowIfNull(credentials);
        string? stored = credentials.Get(DeviceKeyName);
        if (IsValid(stored)) return stored!;
        if (stored is not null) log.Warning("The stored device account key is damaged; a new device account key was made.");
        string key = RandomNumberGenerator.GetHexString(DeviceKeyLength, lowercase: true);
        if (!credentials.Set(DeviceKeyName, key))
            log.Warning("The device account key could not be kept in the credential store; the account will be new on the next start.");
        return key;
    }

    // Any key the backend would accept is kept: a stored key is never thrown away while it may still open the account.
    private static bool IsValid(string? key) => key is { Length: >= 16 and <= 128 } && key.All(c => c is >= '!' and <= '~');
}

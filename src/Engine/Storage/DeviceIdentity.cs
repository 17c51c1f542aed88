using System.Security.Cryptography;
using System.Text;

namespace Skirmish.Engine.Storage;

/// <summary>
/// This installation's device identifier: 32 random hex characters made once per profile and kept
/// in its data folder, so the same profile is the same device on every start.
/// </summary>
public static class DeviceIdentity
{
    public const int Length = 32;

    /// <summary>Reads the stored id, or makes and stores a new one when there is none or it is damaged.</summary>
    public static string LoadOrCreate(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var file = new AtomicFile(path, ownerOnly: true);
        string? stored = ReadStored(file, log);
        if (stored is not null) return stored;

        string id = RandomNumberGenerator.GetHexString(Length, lowercase: true);
        try
        {
            file.Write(Encoding.ASCII.GetBytes(id + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Device id could not be saved to {file.Path} ({e.Message}); the next start will be a new device.");
        }
        return id;
    }

    public static bool IsValid(string id) => id.Length == Length && id.All(char.IsAsciiHexDigitLower);

    private static string? ReadStored(AtomicFile file, Log log)
    {
        try
        {
            file.RemoveLeftoverTemps();
            byte[]? content = file.Read(maxBytes: 256);
            if (content is null) return null;
            string id = Encoding.ASCII.GetString(content).Trim();
            if (IsValid(id)) return id;
            log.Warning($"Device id file {file.Path} is damaged; moved it to {file.SetAside()} and made a new device id.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warning($"Device id file {file.Path} could not be read ({e.Message}); making a new device id.");
        }
        return null;
    }
}

using System.Text.Json;

namespace Skirmish.Engine.Storage;

/// <summary>
/// The player's stored login: text values in a file only the user can read (mode 0600 in a 0700
/// folder on Unix). Every change is written at once. Values are never logged. Main thread only.
/// </summary>
public sealed class CredentialStore
{
    public const int MaxValueLength = 4096;

    private readonly EntriesFile _file;
    private readonly Log _log;
    private readonly Dictionary<string, string> _values;

    private CredentialStore(EntriesFile file, Log log, Dictionary<string, string> values)
    {
        _file = file;
        _log = log;
        _values = values;
    }

    public static CredentialStore Open(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var file = new EntriesFile(path, "Credentials", log, ownerOnly: true);
        TightenExisting(file.File, log);
        return new CredentialStore(file, log, file.Load(ReadValue));
    }

    public string Path => _file.File.Path;

    /// <summary>The stored value, or null when there is none.</summary>
    public string? Get(string key)
    {
        StoreKey.Validate(key);
        return _values.GetValueOrDefault(key);
    }

    /// <summary>Stores and writes the value; false (with a warning) when it could not be written.</summary>
    public bool Set(string key, string value)
    {
        StoreKey.Validate(key);
        StoreKey.ValidateText(value, MaxValueLength, nameof(value));
        bool hadOld = _values.TryGetValue(key, out string? old);
        if (hadOld && old == value) return true;
        _values[key] = value;
        if (_file.Save(_values, WriteValue)) return true;
        if (hadOld) _values[key] = old!;
        else _values.Remove(key);
        return false;
    }

    /// <summary>Removes the value and writes the change; false when it could not be written.</summary>
    public bool Delete(string key)
    {
        StoreKey.Validate(key);
        if (!_values.Remove(key, out string? old)) return true;
        if (_file.Save(_values, WriteValue)) return true;
        _values[key] = old;
        return false;
    }

    private static string ReadValue(JsonElement entry)
    {
        string value = entry.GetString() ?? throw new InvalidDataException("the value is not a text");
        if (value.Length > MaxValueLength) throw new InvalidDataException("the value is too long");
        return value;
    }

    private static void WriteValue(Utf8JsonWriter writer, string value) => writer.WriteStringValue(value);

    private static void TightenExisting(AtomicFile file, Log log)
    {
        try
        {
            if (file.RestrictToOwner()) log.Warning($"Credentials file {file.Path} was readable by others; restricted it to its owner.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Credentials file {file.Path} is readable by others and could not be restricted: {e.Message}");
        }
    }
}

using System.Text.Json;

namespace Skirmish.Engine.Storage;

/// <summary>
/// The local key-value settings: int, float and text values kept in a file in the player's data
/// folder. Changes stay in memory until <see cref="Save"/> or <see cref="SaveIfDirty"/>, which the
/// engine calls at the end of every frame and on quit. Main thread only.
/// </summary>
public sealed class SettingsStore
{
    public const int MaxTextLength = 64 * 1024;

    private static readonly TimeSpan RetryAfterFailure = TimeSpan.FromSeconds(2);

    private readonly EntriesFile _file;
    private readonly Dictionary<string, SettingValue> _values;
    private long _nextAttemptTicks;

    private SettingsStore(EntriesFile file, Dictionary<string, SettingValue> values)
    {
        _file = file;
        _values = values;
    }

    /// <summary>Loads the store from <paramref name="path"/>; a missing file gives an empty store.</summary>
    public static SettingsStore Open(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var file = new EntriesFile(path, "Settings", log, ownerOnly: false);
        return new SettingsStore(file, file.Load(SettingValue.Read));
    }

    public string Path => _file.File.Path;

    /// <summary>True while there are changes that are not on disk yet.</summary>
    public bool IsDirty { get; private set; }

    internal AtomicFile File => _file.File;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, SettingKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, SettingKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, SettingKind.Text, out var value) ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"Setting '{key}' must be a finite number, not {value}.", nameof(value));
        Set(key, SettingValue.Of(value));
    }

    public void SetString(string key, string value)
    {
        StoreKey.ValidateText(value, MaxTextLength, nameof(value));
        Set(key, SettingValue.Of(value));
    }

    public bool HasKey(string key)
    {
        StoreKey.Validate(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        StoreKey.Validate(key);
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>Writes every value now; false (with a warning in the log) when the file could not be written.</summary>
    public bool Save()
    {
        if (!_file.Save(_values, SettingValue.Write))
        {
            _nextAttemptTicks = Environment.TickCount64 + (long)RetryAfterFailure.TotalMilliseconds;
            return false;
        }
        IsDirty = false;
        return true;
    }

    /// <summary>Saves when something changed; after a failed write it waits a moment before trying again.</summary>
    public bool SaveIfDirty()
    {
        if (!IsDirty || Environment.TickCount64 < _nextAttemptTicks) return false;
        return Save();
    }

    private bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        StoreKey.Validate(key);
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, SettingValue value)
    {
        StoreKey.Validate(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        IsDirty = true;
    }
}

internal enum SettingKind
{
    Int,
    Float,
    Text,
}

/// <summary>One stored value; in the file an object with one member named after its kind.</summary>
internal readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string? Text)
{
    public static SettingValue Of(int value) => new(SettingKind.Int, value, 0, null);
    public static SettingValue Of(float value) => new(SettingKind.Float, 0, value, null);
    public static SettingValue Of(string value) => new(SettingKind.Text, 0, 0, value);

    public static SettingValue Read(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it is not an object");
        using var members = entry.EnumerateObject();
        if (!members.MoveNext()) throw new InvalidDataException("it has no value");
        var member = members.Current;
        if (members.MoveNext()) throw new InvalidDataException("it has more than one value");
        return member.Name switch
        {
            "int" => Of(member.Value.GetInt32()),
            "float" => ReadFloat(member.Value),
            "text" => ReadText(member.Value),
            _ => throw new InvalidDataException($"'{member.Name}' is not a value kind"),
        };
    }

    public static void Write(Utf8JsonWriter writer, SettingValue value)
    {
        writer.WriteStartObject();
        switch (value.Kind)
        {
            case SettingKind.Int: writer.WriteNumber("int", value.Int); break;
            case SettingKind.Float: writer.WriteNumber("float", value.Float); break;
            default: writer.WriteString("text", value.Text); break;
        }
        writer.WriteEndObject();
    }

    private static SettingValue ReadFloat(JsonElement element)
    {
        float value = element.GetSingle();
        if (!float.IsFinite(value)) throw new InvalidDataException("the number is out of range");
        return Of(value);
    }

    private static SettingValue ReadText(JsonElement element)
    {
        string text = element.GetString() ?? throw new InvalidDataException("the text is missing");
        if (text.Length > SettingsStore.MaxTextLength) throw new InvalidDataException("the text is too long");
        return Of(text);
    }
}

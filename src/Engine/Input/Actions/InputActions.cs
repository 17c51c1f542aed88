using Skirmish.Engine.Storage;

namespace Skirmish.Engine.Input;

/// <summary>
/// The named virtual buttons and axes of one engine, bound to keys and mouse from data, rebindable at run
/// time (kept in the player's settings when a store is attached) and fed by on-screen controls. Values
/// are worked out once per frame when the engine latches its input. Main thread only.
/// </summary>
public sealed class InputActions
{
    private const string KeyPrefix = "input:";
    private const char Separator = ',';

    private readonly Dictionary<string, VirtualButton> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VirtualAxis> _axes = new(StringComparer.Ordinal);
    private readonly InputState _input;
    private SettingsStore? _settings;
    private Log? _log;

    internal InputActions(InputState input) => _input = input;

    public IEnumerable<string> ButtonNames => _buttons.Keys;

    public IEnumerable<string> AxisNames => _axes.Keys;

    public bool HasButton(string name) => _buttons.ContainsKey(name);

    public bool HasAxis(string name) => _axes.ContainsKey(name);

    /// <summary>Replaces every definition; on-screen holds and saved bindings of the old set are dropped.</summary>
    public void Configure(InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        _buttons.Clear();
        _axes.Clear();
        foreach (var button in bindings.Buttons) _buttons.Add(button.Name, new VirtualButton(button));
        foreach (var axis in bindings.Axes) _axes.Add(axis.Name, new VirtualAxis(axis));
        if (_settings is not null) ApplySaved(_settings);
    }

    /// <summary>Applies the player's saved bindings and keeps later rebinds there. A saved binding that no
    /// longer reads is logged and the data's binding stays.</summary>
    public void UseSettings(SettingsStore settings, Log log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        _settings = settings;
        _log = log;
        ApplySaved(settings);
    }

    // ----- reading -----

    public bool GetButton(string name) => Button(name).Held;

    public bool GetButtonDown(string name) => Button(name).Pressed;

    public bool GetButtonUp(string name) => Button(name).Released;

    public float GetAxis(string name) => Axis(name).Value;

    public float GetAxisRaw(string name) => Axis(name).RawValue;

    public IReadOnlyList<InputSource> GetBinding(string name) => Button(name).Sources.Sources;

    public (IReadOnlyList<InputSource> Negative, IReadOnlyList<InputSource> Positive) GetAxisBinding(string name)
    {
        var axis = Axis(name);
        return (axis.Negative.Sources, axis.Positive.Sources);
    }

    // ----- on-screen controls -----

    /// <summary>An on-screen button goes down; every call is one press, each needs its own release.</summary>
    public void PressButton(string name) => Button(name).Press();

    public void ReleaseButton(string name) => Button(name).Release();

    /// <summary>A held value such as a stick's deflection, added to the axis until set again.</summary>
    public void SetAxisLevel(string name, float value) => Axis(name).SetLevel(value);

    /// <summary>Movement such as a drag, added to the axis in the next frame only.</summary>
    public void AddAxisDelta(string name, float amount) => Axis(name).AddDelta(amount);

    // ----- rebinding -----

    public void Rebind(string name, IReadOnlyList<InputSource> sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        var button = Button(name);
        button.Sources.Bind(sources, _input);
        Save(name, sources);
    }

    public void RebindAxis(string name, IReadOnlyList<InputSource> negative, IReadOnlyList<InputSource> positive)
    {
        ArgumentNullException.ThrowIfNull(negative);
        ArgumentNullException.ThrowIfNull(positive);
        var axis = Axis(name);
        axis.Negative.Bind(negative, _input);
        axis.Positive.Bind(positive, _input);
        Save(NegativeKey(name), negative);
        Save(PositiveKey(name), positive);
    }

    /// <summary>Back to the data's binding, forgetting the saved one.</summary>
    public void ResetBinding(string name)
    {
        if (_buttons.TryGetValue(name, out var button))
        {
            button.Sources.Bind(button.Definition.Sources, _input);
            _settings?.DeleteKey(KeyPrefix + name);
            return;
        }
        var axis = Axis(name);
        axis.Negative.Bind(axis.Definition.Negative, _input);
        axis.Positive.Bind(axis.Definition.Positive, _input);
        _settings?.DeleteKey(KeyPrefix + NegativeKey(name));
        _settings?.DeleteKey(KeyPrefix + PositiveKey(name));
    }

    internal void Update(float deltaTime)
    {
        foreach (var button in _buttons.Values) button.Update(_input);
        foreach (var axis in _axes.Values) axis.Update(_input, deltaTime);
    }

    private VirtualButton Button(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_buttons.TryGetValue(name, out var button)) return button;
        throw new ArgumentException(_axes.ContainsKey(name)
            ? $"Input '{name}' is an axis, not a button."
            : $"Input button '{name}' is not set up; the bindings have no button of that name.", nameof(name));
    }

    private VirtualAxis Axis(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_axes.TryGetValue(name, out var axis)) return axis;
        throw new ArgumentException(_buttons.ContainsKey(name)
            ? $"Input '{name}' is a button, not an axis."
            : $"Input axis '{name}' is not set up; the bindings have no axis of that name.", nameof(name));
    }

    private void Save(string key, IReadOnlyList<InputSource> sources) =>
        _settings?.SetString(KeyPrefix + key, string.Join(Separator, sources));

    private void ApplySaved(SettingsStore settings)
    {
        foreach (var (name, button) in _buttons)
        {
            if (ReadSaved(settings, name) is { } sources) button.Sources.Bind(sources, _input);
        }
        foreach (var (name, axis) in _axes)
        {
            if (ReadSaved(settings, NegativeKey(name)) is { } negative) axis.Negative.Bind(negative, _input);
            if (ReadSaved(settings, PositiveKey(name)) is { } positive) axis.Positive.Bind(positive, _input);
        }
    }

    private InputSource[]? ReadSaved(SettingsStore settings, string key)
    {
        if (!settings.HasKey(KeyPrefix + key)) return null;
        string text = settings.GetString(KeyPrefix + key);
        try
        {
            return text.Length == 0 ? [] : [.. text.Split(Separator).Select(InputSource.Parse)];
        }
        catch (FormatException e)
        {
            _log?.Warning($"The saved binding of '{key}' is ignored: {e.Message}");
            return null;
        }
    }

    private static string NegativeKey(string name) => name + ":negative";

    private static string PositiveKey(string name) => name + ":positive";
}

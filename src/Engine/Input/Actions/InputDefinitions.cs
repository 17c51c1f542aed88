namespace Skirmish.Engine.Input;

/// <summary>What moves an axis besides its keys: mouse movement or the wheel.</summary>
public enum AxisMotion
{
    None,
    /// <summary>Mouse movement to the right, in pixels.</summary>
    MouseX,
    /// <summary>Mouse movement up, in pixels.</summary>
    MouseY,
    /// <summary>Wheel notches away from the player.</summary>
    Wheel,
}

/// <summary>A named virtual button and the controls that press it.</summary>
public sealed record ButtonDefinition(string Name, IReadOnlyList<InputSource> Sources);

/// <summary>
/// A named virtual axis. Its keys drive it toward -1 or +1 at <see cref="Sensitivity"/> units per second and
/// it falls back to 0 at <see cref="Gravity"/>; with <see cref="Snap"/> pressing the other way jumps through 0.
/// Mouse movement counts <see cref="Sensitivity"/> per pixel. On-screen values below <see cref="DeadZone"/> read 0.
/// </summary>
public sealed record AxisDefinition(string Name)
{
    public IReadOnlyList<InputSource> Negative { get; init; } = [];

    public IReadOnlyList<InputSource> Positive { get; init; } = [];

    public AxisMotion Motion { get; init; }

    public float Sensitivity { get; init; } = 3f;

    public float Gravity { get; init; } = 3f;

    public float DeadZone { get; init; } = 0.001f;

    public bool Snap { get; init; } = true;

    internal void Validate()
    {
        InputNames.Validate(Name);
        if (!(Sensitivity > 0f) || !float.IsFinite(Sensitivity)) throw Invalid("sensitivity", Sensitivity, "a positive number");
        if (!(Gravity > 0f) || !float.IsFinite(Gravity)) throw Invalid("gravity", Gravity, "a positive number");
        if (!(DeadZone >= 0f && DeadZone < 1f)) throw Invalid("dead zone", DeadZone, "at least 0 and below 1");
    }

    private ArgumentException Invalid(string what, float value, string rule) =>
        new($"Axis '{Name}': the {what} must be {rule}, not {value}.");
}

internal static class InputNames
{
    public const int MaxLength = 64;

    public static void Validate(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0 || name.Length > MaxLength || name.Trim().Length != name.Length || name.Any(char.IsControl))
        {
            throw new ArgumentException($"'{name}' is no input name: use 1 to {MaxLength} characters without surrounding spaces.", nameof(name));
        }
    }
}

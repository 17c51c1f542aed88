/*
 * Checks button and axis definitions once, on construction, so that InputActions can add them to
 * its dictionaries without meeting a duplicate name.
 */
namespace Skirmish.Engine.Input;

/// <summary>A checked set of virtual buttons and axes: every name is unique across both.</summary>
public sealed class InputBindings
{
    public InputBindings(IReadOnlyList<ButtonDefinition> buttons, IReadOnlyList<AxisDefinition> axes)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        ArgumentNullException.ThrowIfNull(axes);
        // One ordinal set serves both lists: a button and an axis both named "Fire" clash, while
        // "Fire" and "fire" do not.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var button in buttons)
        {
            ArgumentNullException.ThrowIfNull(button);
            InputNames.Validate(button.Name);
            if (!names.Add(button.Name)) throw new ArgumentException($"Input '{button.Name}' is defined twice.", nameof(buttons));
        }
        foreach (var axis in axes)
        {
            ArgumentNullException.ThrowIfNull(axis);
            axis.Validate();
            if (!names.Add(axis.Name)) throw new ArgumentException($"Input '{axis.Name}' is defined twice.", nameof(axes));
        }
        // Copies keep later changes to the caller's lists from slipping past the checks.
        Buttons = [.. buttons];
        Axes = [.. axes];
    }

    public IReadOnlyList<ButtonDefinition> Buttons { get; }

    public IReadOnlyList<AxisDefinition> Axes { get; }
}

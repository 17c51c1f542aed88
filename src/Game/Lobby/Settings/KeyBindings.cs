using Skirmish.Engine.Input;

namespace Skirmish.Game.Lobby;

/// <summary>Which part of an action a binding row sets.</summary>
internal enum BindingPart
{
    Button,
    Negative,
    Positive,
}

/// <summary>One row of the key bindings: a button, or one direction of a keyboard axis.</summary>
internal sealed record BindingSlot(string Action, BindingPart Part)
{
    /// <summary>The localization key of the row's caption.</summary>
    public string CaptionKey => Part switch
    {
        BindingPart.Negative => "bind." + Action + ".negative",
        BindingPart.Positive => "bind." + Action + ".positive",
        _ => "bind." + Action,
    };
}

/// <summary>
/// The player's key bindings over the engine's input registry: every button and every keyboard axis
/// direction, rebound one control at a time. A control already bound to another row is refused, so
/// one key never does two things.
/// </summary>
internal sealed class KeyBindings
{
    private readonly InputActions _actions;

    public KeyBindings(InputActions actions)
    {
        ArgumentNullException.ThrowIfNull(actions);
        _actions = actions;
        var slots = new List<BindingSlot>();
        foreach (string axis in actions.AxisNames)
        {
            var (negative, positive) = actions.GetAxisBinding(axis);
            if (negative.Count == 0 && positive.Count == 0) continue;
            slots.Add(new BindingSlot(axis, BindingPart.Positive));
            slots.Add(new BindingSlot(axis, BindingPart.Negative));
        }
        foreach (string button in actions.ButtonNames) slots.Add(new BindingSlot(button, BindingPart.Button));
        Slots = slots;
    }

    public IReadOnlyList<BindingSlot> Slots { get; }

    public IReadOnlyList<InputSource> SourcesOf(BindingSlot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (slot.Part == BindingPart.Button) return _actions.GetBinding(slot.Action);
        var (negative, positive) = _actions.GetAxisBinding(slot.Action);
        return slot.Part == BindingPart.Negative ? negative : positive;
    }

    /// <summary>The row that already uses <paramref name="source"/>, other than <paramref name="except"/>.</summary>
    public BindingSlot? FindUser(InputSource source, BindingSlot? except = null)
    {
        foreach (var slot in Slots)
        {
            if (slot == except) continue;
            foreach (var bound in SourcesOf(slot))
            {
                if (bound == source) return slot;
            }
        }
        return null;
    }

    /// <summary>
    /// Makes <paramref name="source"/> the row's first control, keeping its other controls. Refused
    /// (false, with the row that has it) when another row uses that control.
    /// </summary>
    public bool TryBind(BindingSlot slot, InputSource source, out BindingSlot? conflict)
    {
        ArgumentNullException.ThrowIfNull(slot);
        conflict = FindUser(source, slot);
        if (conflict is not null) return false;
        var current = SourcesOf(slot);
        var sources = new List<InputSource>(current.Count + 1) { source };
        for (int i = 1; i < current.Count; i++)
        {
            if (current[i] != source) sources.Add(current[i]);
        }
        if (slot.Part == BindingPart.Button)
        {
            _actions.Rebind(slot.Action, sources);
            return true;
        }
        var (negative, positive) = _actions.GetAxisBinding(slot.Action);
        if (slot.Part == BindingPart.Negative) _actions.RebindAxis(slot.Action, sources, positive);
        else _actions.RebindAxis(slot.Action, negative, sources);
        return true;
    }

    /// <summary>Every row back to the data's binding; the saved bindings are forgotten.</summary>
    public void ResetAll()
    {
        foreach (string button in _actions.ButtonNames.ToArray()) _actions.ResetBinding(button);
        foreach (string axis in _actions.AxisNames.ToArray()) _actions.ResetBinding(axis);
    }
}

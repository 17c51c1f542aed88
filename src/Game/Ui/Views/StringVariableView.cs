using Skirmish.Engine.UI;
using Skirmish.Game.Core;

namespace Skirmish.Game.Ui;

/// <summary>Keeps the text on its object showing a shared text (a nickname); redraws only on a change.</summary>
internal sealed class StringVariableView : PollingView
{
    private string? _lastValue;
    private Text? _label;

    public StringVariable Variable { get; set; } = null!;

    protected override void Awake()
    {
        if (Variable is null) throw new MissingReferenceException($"{this} has no variable.");
        _label = GetComponent<Text>();
        Refresh();
    }

    protected override void Refresh()
    {
        string? value = Variable.Value;
        if (value == _lastValue) return;
        _lastValue = value;
        if (_label is not null) _label.Content = value ?? "";
    }
}

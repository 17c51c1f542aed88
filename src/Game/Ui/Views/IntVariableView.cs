using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Core;

namespace Skirmish.Game.Ui;

/// <summary>Keeps the text on its object showing a shared number; redraws only when the number changed.</summary>
internal class IntVariableView : PollingView
{
    private int _lastValue = -1;

    public IntVariable Variable { get; set; } = null!;

    /// <summary>The text on the same object, found when created.</summary>
    protected Text? Label { get; private set; }

    protected override void Awake()
    {
        if (Variable is null) throw new MissingReferenceException($"{this} has no variable.");
        Label = GetComponent<Text>();
        Refresh();
    }

    protected virtual void SetLabel(int value)
    {
        if (Label is not null) Label.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Refresh()
    {
        int value = Variable.Value;
        if (value == _lastValue) return;
        _lastValue = value;
        SetLabel(value);
    }
}

/// <summary>Shows an object exactly while the number differs from <see cref="DisabledCondition"/>.</summary>
internal sealed class IntActiveView : IntVariableView
{
    public GameObject TextObject { get; set; } = null!;

    public int DisabledCondition { get; set; }

    protected override void SetLabel(int value) => TextObject.SetActive(value != DisabledCondition);
}

/// <summary>Shows a number of seconds as minutes and seconds, "01:15".</summary>
internal sealed class IntTimeVariableView : IntVariableView
{
    protected override void SetLabel(int value)
    {
        if (Label is not null) Label.Content = Format(value);
    }

    public static string Format(int value)
    {
        int minutes = value / 60;
        int seconds = value % 60;
        return string.Concat(value < 600 ? "0" : "", minutes.ToString(CultureInfo.InvariantCulture), ":",
            seconds <= 9 ? "0" : "", seconds.ToString(CultureInfo.InvariantCulture));
    }
}

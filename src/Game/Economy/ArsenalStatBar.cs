using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Economy;

/// <summary>One parameter of an item as a bar with its name and value; moves smoothly when an upgrade raises it.</summary>
internal sealed class ArsenalStatBar : Component
{
    private const float Speed = 10f;

    public Text Title { get; set; } = null!;
    public Image Fill { get; set; } = null!;

    public float Value { get; private set; }
    public float CurrentValue { get; private set; }
    public float MaxValue { get; private set; }

    private string _name = "";

    /// <summary>A new item jumps to its value; the same item after an upgrade moves there.</summary>
    public void Init(Item.Parameter parameter, int upgrades, bool newItem)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        _name = parameter.Name;
        CurrentValue = parameter.Value + parameter.GetValuePerUpgrade() * upgrades;
        MaxValue = parameter.MaxValue;
        if (newItem) Value = CurrentValue;
        Show();
    }

    protected override void Update()
    {
        if (Value == CurrentValue) return;
        Value += (CurrentValue - Value) * Math.Min(1f, Time.DeltaTime * Speed);
        if (Math.Abs(CurrentValue - Value) < 0.01f) Value = CurrentValue;
        Show();
    }

    private void Show()
    {
        Title.Content = _name + ": " + Math.Round(Value, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
        Fill.FillAmount = MaxValue > 0f ? Math.Clamp(Value / MaxValue, 0f, 1f) : 0f;
    }
}

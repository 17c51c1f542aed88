using System.Globalization;
using Skirmish.Engine.UI;
using Skirmish.Game.Core;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Hud;

/// <summary>The sum of a few shared numbers (the match's currency rewards) as "+N" on its label.</summary>
internal sealed class RewardSumView : PollingView
{
    private int _lastSum = int.MinValue;

    public IntVariable[] Variables { get; set; } = [];

    protected override void Refresh()
    {
        int sum = 0;
        foreach (var variable in Variables) sum += variable.Value;
        if (sum == _lastSum) return;
        _lastSum = sum;
        if (GetComponent<Text>() is { } label) label.Content = "+" + sum.ToString(CultureInfo.InvariantCulture);
    }
}

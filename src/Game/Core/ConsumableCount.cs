using Skirmish.Game.Combat;

namespace Skirmish.Game.Core;

/// <summary>The carried count of one consumable, kept within 0..2, and the in-match upgrade that adds units.</summary>
public readonly record struct ConsumableCount(IntVariable? CountVariable, UpgradeData? CountUpgrade, Item? Item)
{
    public const int MaxCarried = 2;

    public void SetCount(int value)
    {
        if (CountVariable is not null) CountVariable.Value = Math.Clamp(value, 0, MaxCarried);
    }

    public void AddCount(int value) => SetCount((CountVariable?.Value ?? 0) + value);
}

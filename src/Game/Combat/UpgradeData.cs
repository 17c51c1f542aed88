using Skirmish.Engine;
using Skirmish.Game.Core;

namespace Skirmish.Game.Combat;

/// <summary>An in-match upgrade; <see cref="Level"/> counts how often it was chosen this match.</summary>
public class UpgradeData : DataAsset
{
    public LocalizedText? Title { get; set; }
    public LocalizedText? Description { get; set; }
    public string Icon { get; set; } = "";
    public int Level { get; set; }

    public void LevelUp() => Level++;
}

/// <summary>An upgrade that is a factor per level; index 0 is the factor before any level.</summary>
internal sealed class FloatUpgradeData : UpgradeData
{
    private readonly float[] _nextUpgrade = [1f];

    public required float[] NextUpgrade
    {
        get => _nextUpgrade;
        init => _nextUpgrade = value is { Length: > 0 } ? value : throw new ArgumentException("An upgrade needs at least one factor.", nameof(value));
    }

    /// <summary>The factor at the current level; past the last level, the last factor with a warning.</summary>
    public float GetUpgrade(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        int index = Level;
        if (index >= _nextUpgrade.Length)
        {
            log.Warning("Max Upgrade Level Reached");
            index = _nextUpgrade.Length - 1;
        }
        return _nextUpgrade[Math.Max(index, 0)];
    }
}

/// <summary>The upgrades offered at a level-up during a match.</summary>
public sealed class UpgradeListData : DataAsset
{
    public IReadOnlyList<UpgradeData> List { get; set; } = [];
}

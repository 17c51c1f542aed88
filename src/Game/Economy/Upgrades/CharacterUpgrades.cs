using Skirmish.Game.Combat;
using Skirmish.Game.Core;

namespace Skirmish.Game.Economy.Upgrades;

/// <summary>
/// The upgrade offer: each new match level draws <see cref="MaxUpgrades"/> different upgrades to choose from.
/// Several levels at once give one offer; a level gained while an offer waits draws a fresh one.
/// </summary>
internal sealed class CharacterUpgrades : Singleton<CharacterUpgrades>
{
    private int? _lastLevel;

    public IntVariable Level { get; set; } = null!;
    public UpgradeListData Upgrades { get; set; } = null!;
    public PurchasesListData Purchases { get; set; } = null!;
    public int MaxUpgrades { get; set; } = 3;
    public Random Random { get; set; } = new();

    /// <summary>An offer waits for the player's choice.</summary>
    public BoolVariable NewLevelReached { get; } = new() { Name = "newLevelReached" };

    /// <summary>The waiting offer, in the order drawn; none once chosen.</summary>
    public UpgradeData[]? AvailableUpgrades { get; private set; }

    /// <summary>The player took an upgrade; its level has already risen.</summary>
    public event Action<UpgradeData> UpgradeSelected = delegate { };

    protected override void Awake()
    {
        if (Level is null || Upgrades is null || Purchases is null) throw new InvalidOperationException("CharacterUpgrades needs the match level, the upgrade list and the purchases wired before it wakes.");
        // Upgrades last one match.
        foreach (var upgrade in Upgrades.List) upgrade.Level = 0;
        NewLevelReached.Value = false;
    }

    protected override void Update()
    {
        _lastLevel ??= Level.Value;
        if (Level.Value <= _lastLevel) return;
        Log.Info("New Level");
        _lastLevel = Level.Value;
        var offer = GenerateUniqueIndex(MaxUpgrades, Upgrades.List.Count);
        // Too short a list offers nothing, and nothing must not wait for a choice.
        if (offer.Length == 0) return;
        NewLevelReached.Value = true;
        AvailableUpgrades = [.. offer.Select(i => Upgrades.List[i])];
    }

    /// <summary>Distinct indices below <paramref name="range"/>; none when there are not more than <paramref name="count"/> to pick from.</summary>
    public int[] GenerateUniqueIndex(int count, int range)
    {
        if (count >= range) return [];
        var drawn = new int[count];
        for (int i = 0; i < count; i++)
        {
            int pick;
            do pick = Random.Next(range);
            while (Array.IndexOf(drawn, pick, 0, i) >= 0);
            drawn[i] = pick;
        }
        return drawn;
    }

    public void SelectUpgrade(UpgradeData upgrade)
    {
        ArgumentNullException.ThrowIfNull(upgrade);
        if (AvailableUpgrades is null || Array.IndexOf(AvailableUpgrades, upgrade) < 0) return;
        AvailableUpgrades = null;
        upgrade.LevelUp();
        NewLevelReached.Value = false;
        // An upgrade that adds consumables counts at once.
        Purchases.UpdateConsumables();
        UpgradeSelected(upgrade);
    }
}

using Skirmish.Engine;
using Skirmish.Engine.Input;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Economy.Upgrades;

/// <summary>
/// The popup of the upgrade offer over the match: shown while an offer waits, one card per offered upgrade;
/// a card is taken with a click or with its key (F1, F2, F3), so the choice needs no free cursor.
/// </summary>
internal sealed class UpgradePanel : Component
{
    private UpgradeData[]? _shown;

    public GameObject Window { get; set; } = null!;
    public UpgradeItemView[] Cards { get; set; } = [];
    public Key[] ChoiceKeys { get; set; } = [Key.F1, Key.F2, Key.F3];

    /// <summary>The offer, by default the match's.</summary>
    public Func<CharacterUpgrades?> Offer { get; set; } = static () => CharacterUpgrades.IsExist() ? CharacterUpgrades.Instance : null;

    public bool Showing => Window.ActiveSelf;

    protected override void Awake()
    {
        if (Window is null) throw new InvalidOperationException($"{this} has no window.");
        Window.SetActive(false);
    }

    protected override void Update()
    {
        var upgrades = Offer();
        var offer = upgrades?.AvailableUpgrades;
        if (!ReferenceEquals(offer, _shown)) Show(upgrades, offer);
        if (!Showing) return;
        for (int i = 0; i < Cards.Length && i < ChoiceKeys.Length; i++)
        {
            if (Cards[i].GameObject.ActiveSelf && Input.GetKeyDown(ChoiceKeys[i])) Cards[i].Take();
        }
    }

    public void SelectUpgrade(UpgradeData upgrade)
    {
        Window.SetActive(false);
        _shown = null;
        Offer()?.SelectUpgrade(upgrade);
    }

    private void Show(CharacterUpgrades? upgrades, UpgradeData[]? offer)
    {
        _shown = offer;
        bool any = offer is { Length: > 0 };
        Window.SetActive(any);
        if (!any) return;
        for (int i = 0; i < Cards.Length; i++)
        {
            bool used = i < offer!.Length;
            Cards[i].GameObject.SetActive(used);
            if (used) Cards[i].Refresh(offer[i], upgrades!.Upgrades.List);
        }
    }
}

using Skirmish.Engine;
using Skirmish.Engine.Input;
using Skirmish.Engine.UI;
using Skirmish.Game.Combat;
using Skirmish.Game.Player;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Economy.Upgrades;

/// <summary>
/// The popup of the upgrade offer over the match: shown while an offer waits, one card per offered upgrade;
/// a card is taken with a click or with its key (F1, F2, F3), so the choice needs no free cursor. A menu over the
/// match display (pause, score board) hides the offer until it goes; the offer keeps waiting meanwhile. The death
/// screen hides it only while it counts down: after that the respawn waits for the choice, so it must be shown.
/// </summary>
internal sealed class UpgradePanel : Component
{
    private UpgradeData[]? _shown;
    private Canvas? _canvas;

    public GameObject Window { get; set; } = null!;
    public UpgradeItemView[] Cards { get; set; } = [];
    public Key[] ChoiceKeys { get; set; } = [Key.F1, Key.F2, Key.F3];

    /// <summary>The offer, by default the match's.</summary>
    public Func<CharacterUpgrades?> Offer { get; set; } = static () => CharacterUpgrades.IsExist() ? CharacterUpgrades.Instance : null;

    public bool Showing => Window.ActiveSelf;

    /// <summary>Another menu is in front of the match display.</summary>
    public static bool Covered => MenuManager.Instance?.Top is not (null or IMatchDisplay or IRespawnScreen { RespawnDue: true });

    protected override void Awake()
    {
        if (Window is null) throw new InvalidOperationException($"{this} has no window.");
        Window.SetActive(false);
        _canvas = GetComponent<Canvas>();
    }

    protected override void Update()
    {
        var upgrades = Offer();
        var offer = upgrades?.AvailableUpgrades;
        if (!ReferenceEquals(offer, _shown)) Show(upgrades, offer);
        bool covered = Covered;
        if (_canvas is not null) _canvas.Enabled = !covered;
        if (!Showing || covered) return;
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

/*
 * Runs one offer card from a short picture shuffle to its reveal. UpgradePanel calls Refresh for a
 * new offer, which blanks the texts, locks the button and starts the Shuffle routine; the routine
 * shows the upgrade and unlocks the button at its end. The button's Interactable flag is the
 * card's only record of that state, so changing it elsewhere would also change what Take accepts.
 */
using System.Collections;
using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Economy.Upgrades;

/// <summary>One card of the upgrade offer: it shuffles through the upgrades' pictures for a moment, then shows its own and can be taken.</summary>
internal sealed class UpgradeItemView : Component
{
    public const float ShuffleSeconds = 1f;
    public const float ShuffleStep = 0.1f;

    private Routine? _shuffle;

    public Image Icon { get; set; } = null!;
    public Button Button { get; set; } = null!;
    public Text Title { get; set; } = null!;
    public Text Description { get; set; } = null!;
    public Text Count { get; set; } = null!;

    public UpgradePanel Panel { get; set; } = null!;
    public Random Random { get; set; } = new();

    public UpgradeData? Upgrade { get; private set; }

    /// <summary>The card has stopped shuffling and shows its upgrade.</summary>
    public bool Revealed => Button.Interactable;

    public void Refresh(UpgradeData upgrade, IReadOnlyList<UpgradeData> all)
    {
        ArgumentNullException.ThrowIfNull(upgrade);
        Upgrade = upgrade;
        Title.Content = "";
        Description.Content = "";
        Count.Content = "";
        Button.Interactable = false;
        // A fresh offer can come in mid-shuffle; the older routine would go on to reveal its own
        // upgrade and unlock the card early.
        StopRoutine(_shuffle);
        _shuffle = StartRoutine(Shuffle(upgrade, all));
    }

    public void Take()
    {
        // The panel's keys call this without going through the button, so the lock is tested here
        // as well.
        if (Revealed && Upgrade is not null) Panel.SelectUpgrade(Upgrade);
    }

    protected override void Awake() => Button.OnClick.AddListener(Take);

    private IEnumerator Shuffle(UpgradeData upgrade, IReadOnlyList<UpgradeData> all)
    {
        var step = new WaitForSeconds(ShuffleStep);
        // About ten pictures, 1 s in steps of 0.1 s. An empty list leaves the picture as it was
        // but takes just as long.
        for (float left = ShuffleSeconds; left > 0f; left -= ShuffleStep)
        {
            if (all.Count > 0) Icon.Sprite = UpgradeIcons.For(all[Random.Next(all.Count)]);
            yield return step;
        }
        Icon.Sprite = UpgradeIcons.For(upgrade);
        Title.Content = upgrade.Title?.Text ?? upgrade.Name;
        Description.Content = upgrade.Description?.Text ?? "";
        // The level it would reach; a first take shows none.
        Count.Content = upgrade.Level > 0 ? "×" + (upgrade.Level + 1).ToString(CultureInfo.InvariantCulture) : "";
        Button.Interactable = true;
    }
}

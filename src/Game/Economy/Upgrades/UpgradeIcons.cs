using Skirmish.Engine.UI;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Economy.Upgrades;

/// <summary>The picture of each in-match upgrade, by its icon name in the item data.</summary>
internal static class UpgradeIcons
{
    public static UiIcon For(UpgradeData upgrade)
    {
        ArgumentNullException.ThrowIfNull(upgrade);
        return upgrade.Icon switch
        {
            "upgrade_damage" => UiIcon.Star,
            "upgrade_scatter" => UiIcon.Crosshair,
            "upgrade_speed" => UiIcon.ArrowUp,
            "upgrade_grenade" => UiIcon.Grenade,
            "upgrade_medkit" => UiIcon.Medkit,
            _ => UiIcon.Medal,
        };
    }
}

/*
 * Picks an item's icon by its data class first, then by knife or pistol, with the rifle for
 * whatever is left.
 */
using Skirmish.Engine.UI;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Economy;

/// <summary>The drawn picture that stands for an item of each kind.</summary>
internal static class ItemIcons
{
    public static UiSprite For(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // The first matching arm wins, so the class outranks the kind.
        return item switch
        {
            GrenadeData => UiIcon.Grenade,
            MedkitData => UiIcon.Medkit,
            ShieldData => UiIcon.Helmet,
            _ when item.IsKnife() => UiIcon.Knife,
            _ when item.Kind == "pistol" => UiIcon.Pistol,
            _ => UiIcon.Rifle,
        };
    }
}

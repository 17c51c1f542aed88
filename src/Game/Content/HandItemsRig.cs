using Skirmish.Engine;
using Skirmish.Game.Grenades;
using Skirmish.Game.Items;

namespace Skirmish.Game.Content;

/// <summary>The grenade throw, the knife and the medkit of the first-person rig, on the view camera next to the weapon.</summary>
internal static class HandItemsRig
{
    public static void Add(GameObject view, GameSetup setup)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(setup);
        var assets = setup.Assets;
        view.AddComponent<GrenadeShooter>(g => g.Purchases = assets.Purchases);
        view.AddComponent<KnifeAttack>(k => k.Selected = assets.Selected);
        view.AddComponent<MedkitController>(m => m.Purchases = assets.Purchases);
    }
}

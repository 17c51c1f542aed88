using Skirmish.Engine;
using Skirmish.Game.Combat;
using Skirmish.Game.Effects;
using Skirmish.Game.Grenades;
using Skirmish.Game.Items;
using Skirmish.Game.Weapons;

namespace Skirmish.Game.Content;

/// <summary>The grenade throw, the knife and the medkit of the first-person rig, on the view camera after the weapon shooter, which they hold back.</summary>
internal static class HandItemsRig
{
    public static void Add(GameObject view, GameSetup setup)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(setup);
        var assets = setup.Assets;
        var grenades = view.AddComponent<GrenadeShooter>(g => (g.Purchases, g.AimMask) = (assets.Purchases, CombatLayers.ShotMask));
        var knife = view.AddComponent<KnifeAttack>(k =>
        {
            (k.Selected, k.LayerMask) = (assets.Selected, CombatLayers.ShotMask);
            // The bullets' wounds: a stab bleeds like a shot.
            if (view.Engine.TryGetSystem<CombatEffects>(out var effects)) (k.ImpactBodyHit, k.ImpactBodyKill) = (effects.Kinds.Wound, effects.Kinds.KillingWound);
        });
        view.AddComponent<MedkitController>(m => m.Purchases = assets.Purchases);
        if (view.GetComponent<WeaponShooter>() is { } shooter)
        {
            shooter.IsThrowingNow = () => grenades.IsThrowing;
            shooter.IsAttackingNow = () => knife.Attack;
        }
    }
}

using System.Numerics;
using Skirmish.Engine.Physics;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Bots;

/// <summary>A bot's rays for sight and the blade: the level, props and every body's hit colliders, never its own.</summary>
internal static class BotRays
{
    /// <summary>The foreign shot mask: on its owner's client a bot's body is on the local player's layer too.</summary>
    public const int Mask = CombatLayers.ForeignShotMask;

    /// <summary>The nearest hit that is neither the shooter's own body nor a walking capsule (bodies take the hits).</summary>
    public static RaycastHit? Nearest(PhysicsWorld world, RaycastHit[] buffer, Vector3 from, Vector3 direction, float range, Combatant self)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentNullException.ThrowIfNull(self);
        int count = world.RaycastNonAlloc(from, direction, buffer, range, Mask, TriggerQuery.Ignore);
        RaycastHit? nearest = null;
        for (int i = 0; i < count; i++)
        {
            var collider = buffer[i].Collider;
            if (collider is CharacterController || self.Owns(collider)) continue;
            if (nearest is null || buffer[i].Distance < nearest.Value.Distance) nearest = buffer[i];
        }
        return nearest;
    }
}

using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;

namespace Skirmish.Game.Grenades;

/// <summary>
/// An explosion's damage and effect. The zone is the sphere of the grenade's radius and the column above it;
/// a receiver behind a wall (a ray from the centre meets something that takes no damage) is spared. Each client
/// hurts only the receivers it owns, so every character takes the blast once, through its owner.
/// </summary>
internal static class GrenadeExplosion
{
    /// <summary>Seconds the explosion effect lives.</summary>
    public const float EffectLifetime = 25f;

    /// <summary>How high the zone reaches above the sphere.</summary>
    public const float ColumnHeight = 1000f;

    /// <summary>What the zone and the cover rays see: everything but the hands and other grenades.</summary>
    public const int Mask = ~((1 << GrenadeFly.Layer) | (1 << Weapons.WeaponPartSocket.HandsLayer) | (1 << PhysicsLayers.IgnoreRaycast));

    /// <summary>What gives cover: the level and props, never a body.</summary>
    public const int CoverMask = (1 << CombatLayers.Level) | (1 << CombatLayers.Props);

    // The cover ray starts a little above the centre so the floor under a resting grenade is not a wall.
    private const float CoverRayLift = 0.25f;
    private const float CoverTolerance = 0.05f;

    /// <summary>Damage at <paramref name="distance"/> from the centre to a receiver of <paramref name="maxHealth"/>.</summary>
    public static float Damage(GrenadeData grenade, float maxHealth, float distance, float multiplier)
    {
        ArgumentNullException.ThrowIfNull(grenade);
        float k = grenade.MaxRadius <= 0f ? 1f : Math.Clamp(distance / grenade.MaxRadius, 0f, 1f);
        return (grenade.MaxDamageAbsolute + grenade.MaxDamagePercent / 100f * maxHealth) * (1f - k * grenade.ReductionEffect) * multiplier;
    }

    /// <summary>Hurts what this client owns around <paramref name="centre"/> and shows the explosion.</summary>
    public static void Explode(GameEngine engine, GrenadeData grenade, Vector3 centre, int playerId, float multiplier)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(grenade);
        var world = PhysicsWorld.For(engine);
        bool offline = NetworkState.Of(engine).OfflineMode;
        var buffers = BlastBuffers.Of(engine);
        var handled = buffers.Handled;
        handled.Clear();
        var hits = grenade.MaxRadius > 0f
            ? buffers.SphereCastAll(world, centre, grenade.MaxRadius, Vector3.UnitY, ColumnHeight, Mask)
            : [];
        foreach (var hit in hits)
        {
            var node = hit.Collider.GameObject;
            if (node.FindComponent<IDamageReciever>() is not { } receiver || !handled.Add(receiver)) continue;
            if (node.FindComponent<INetworkView>() is { IsMine: false } && !offline) continue;
            var target = node.Transform.Position;
            if (IsCovered(world, buffers, centre, hit.Collider, receiver)) continue;
            float amount = Damage(grenade, receiver.GetMaxHealth(), Vector3.Distance(target, centre), multiplier);
            if (amount <= 0f) continue;
            receiver.TakeDamage(new DamageInfo(amount, playerId, YawToward(centre, target), ignoreTeams: true, grenade.Id, explode: true, head: false, ignoreShield: false));
        }
        if (grenade.Explosion.Length > 0 && engine.Templates.Contains(grenade.Explosion)
            && GrenadePools.Of(engine).Take(grenade.Explosion, centre, Quaternion.Identity) is null)
        {
            // No pool outside a match: a copy of its own, asleep as the template builds it.
            var effect = engine.Templates.Instantiate(grenade.Explosion, centre, Quaternion.Identity);
            effect.SetActive(true);
            engine.Destroy(effect, EffectLifetime);
        }
    }

    /// <summary>Something that takes no damage stands between the centre and the middle of the receiver's collider.</summary>
    private static bool IsCovered(PhysicsWorld world, BlastBuffers buffers, Vector3 centre, Collider collider, IDamageReciever receiver)
    {
        var from = centre + Vector3.UnitY * CoverRayLift;
        var to = collider.Transform.TransformPoint(collider.Center);
        var along = to - from;
        float length = along.Length();
        if (length <= CoverTolerance) return false;
        foreach (var hit in buffers.RaycastAll(world, from, along / length, length - CoverTolerance, CoverMask))
        {
            var blocker = hit.Collider.GameObject.FindComponent<IDamageReciever>();
            if (blocker is null) return true;
            if (ReferenceEquals(blocker, receiver)) return false;
        }
        return false;
    }

    /// <summary>The yaw, in degrees, of a look from the centre to the target: the side the blast came from.</summary>
    private static float YawToward(Vector3 centre, Vector3 target)
    {
        var flat = target - centre;
        if (flat.X == 0f && flat.Z == 0f) return 0f;
        float yaw = float.RadiansToDegrees(MathF.Atan2(flat.X, flat.Z));
        return yaw < 0f ? yaw + 360f : yaw;
    }
}

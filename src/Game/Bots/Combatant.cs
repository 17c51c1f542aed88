using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Game.Combat;
using Skirmish.Game.Rooms;

namespace Skirmish.Game.Bots;

/// <summary>A character of the match as the bots see it: its side, the player it stands for, where it is, whether it lives.</summary>
internal sealed class Combatant : Component
{
    public const float EyeHeight = 1.62f;
    public const float CrouchEyeHeight = 1.1f;
    public const float ChestHeight = 1.3f;

    public Team Team { get; set; }

    public BotDirector? Director { get; set; }

    public DamageTracker? Tracker { get; private set; }

    public CharacterController? Capsule { get; private set; }

    public int PlayerId => Tracker?.PlayerId ?? -1;

    /// <summary>In play and not dead; a character being destroyed (its owner left) no longer counts.</summary>
    public bool Lives => IsAlive && IsActiveAndEnabled && Tracker is { } tracker && !tracker.IsDead();

    public bool Crouching { get; set; }

    public Vector3 Eye => Transform.Position + new Vector3(0f, Crouching ? CrouchEyeHeight : EyeHeight, 0f);

    public Vector3 Chest => Transform.Position + new Vector3(0f, Crouching ? CrouchEyeHeight - 0.3f : ChestHeight, 0f);

    protected override void Awake()
    {
        Tracker = GetComponent<DamageTracker>();
        Capsule = GetComponent<CharacterController>();
    }

    protected override void OnDestroy() => Director?.Forget(this);
}

using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Game.Character;
using Skirmish.Game.Combat;
using Skirmish.Game.Rooms;

namespace Skirmish.Game.Bots;

/// <summary>
/// A character of the match as the bots see it: its side, the player it stands for, where its body is (a remote
/// character's root stays where it was made while its body glides), whether it lives.
/// </summary>
internal sealed class Combatant : Component
{
    public const float EyeHeight = 1.62f;
    public const float CrouchEyeHeight = 1.1f;
    public const float ChestHeight = 1.3f;

    public Team Team { get; set; }

    public BotDirector? Director { get; set; }

    public DamageTracker? Tracker { get; private set; }

    /// <summary>The walking capsule; only a bot's character on its owner's client has one.</summary>
    public CharacterController? Capsule { get; set; }

    public CharacterAnimations? Body { get; private set; }

    /// <summary>The feet of the body, where its hit colliders are.</summary>
    public Vector3 Feet => Body is { } body ? body.Transform.Position : Transform.Position;

    public int PlayerId => Tracker?.PlayerId ?? -1;

    /// <summary>In play and not dead; a character being destroyed (its owner left) no longer counts.</summary>
    public bool Lives => IsAlive && IsActiveAndEnabled && Tracker is { } tracker && !tracker.IsDead();

    public bool Crouching { get; set; }

    public Vector3 Eye => Feet + new Vector3(0f, Crouching ? CrouchEyeHeight : EyeHeight, 0f);

    public Vector3 Chest => Feet + new Vector3(0f, Crouching ? CrouchEyeHeight - 0.3f : ChestHeight, 0f);

    protected override void Awake()
    {
        Tracker = GetComponent<DamageTracker>();
        Body = GetComponentInChildren<CharacterAnimations>();
    }

    /// <summary>The collider is one of this character's (a hit collider of its body or its capsule).</summary>
    public bool Owns(Collider collider) => collider.GetComponentInParent<Combatant>() == this;

    protected override void OnDestroy() => Director?.Forget(this);
}

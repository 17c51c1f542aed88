using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Game.Character;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Weapons;

namespace Skirmish.Game.Effects;

/// <summary>
/// When a character dies its weapon falls from its hand to the ground, on every client. An enemy's can be picked
/// up there (a bot's side is the bot's, not its owner's); a teammate's or one's own only lies there. It goes after
/// <see cref="LieSeconds"/>.
/// </summary>
internal sealed class DroppedWeapon : NetBehaviour, IDeathReceiver
{
    public const string ObjectName = "DroppedWeapon";

    /// <summary>
    /// The physics layer of weapons on the ground: they lie on the level but are none of it, so shots, sight and
    /// the walkers' checks of the level pass them by; the pick-up probe sees them.
    /// </summary>
    public const int Layer = 12;
    public const float LieSeconds = 30f;
    private static readonly Vector3 Size = new(0.08f, 0.16f, 0.72f);

    private CharacterAnimationsSync? _sync;
    private CharacterBody? _body;

    /// <summary>The weapon on the ground after the death; none before it, or when the character held nothing.</summary>
    public GameObject? Dropped { get; private set; }

    /// <summary>The weapon fell: the object lying on the ground and the weapon it is.</summary>
    public event Action<GameObject, WeaponData> Fell = delegate { };

    public void OnDead()
    {
        if (Dropped is not null || _sync?.LastWeaponId is not { } id || _body is null) return;
        var context = CombatContext.Of(Engine);
        if (context.Weapons.GetItem(id) is not WeaponData weapon) return;
        var hand = _body.WeaponHolder;
        var drop = GameObject.Scene!.CreateObject(ObjectName, hand.Position);
        drop.Transform.Rotation = hand.Rotation;
        drop.AddComponent<BoxCollider>(c => c.Size = Size);
        drop.AddComponent<Rigidbody>(r => { r.Mass = 3f; r.AngularDrag = 0.6f; });
        if (weapon.ObjectTemplate.Length > 0 && Engine.Templates.Contains(weapon.ObjectTemplate))
            Engine.Templates.Instantiate(weapon.ObjectTemplate, drop.Transform);
        drop.SetLayerRec(Layer);
        var bot = GetComponent<ISimulatedPlayer>();
        bool own = IsMine && bot is null;
        if (!own && !context.Match.IsMineTeam(bot?.PlayerId ?? OwnerID)) drop.AddComponent<TakeWeaponComponent>(t => t.Weapon = weapon);
        // It leaves the hand with a little toss, so it tumbles rather than sliding off.
        drop.GetComponent<Rigidbody>()!.AddForce(hand.Forward * 0.6f + Vector3.UnitY * 0.8f, ForceMode.Impulse);
        Destroy(drop, LieSeconds);
        Dropped = drop;
        Fell(drop, weapon);
    }

    protected override void Awake()
    {
        _sync = GetComponent<CharacterAnimationsSync>();
        _body = GetComponentInChildren<CharacterBody>();
    }
}

using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Game.Core;
using Skirmish.Game.Player;

namespace Skirmish.Game.Weapons;

/// <summary>
/// Lets the player pick up a weapon lying in the world or held by a dead enemy: a probe four times a
/// second finds candidates, and "Take" swaps the weapon into the hands.
/// </summary>
internal sealed class WeaponTakeController : Component
{
    private const float ProbeInterval = 0.25f;
    private const int MaxHits = 5;

    private readonly RaycastHit[] _results = new RaycastHit[MaxHits];
    private WeaponPlacer _placer = null!;

    public int LayerMask { get; set; } = PhysicsLayers.DefaultRaycastLayers;

    public float Radius { get; set; } = 2f;

    public float Distance { get; set; } = 2f;

    /// <summary>True while something can be taken; the match display shows its take button from it.</summary>
    public BoolVariable TakeAvailable { get; set; } = new();

    public IDroppedWeaponHolder? ThirdPlacer { get; private set; }

    public TakeWeaponComponent? TakeComponent { get; private set; }

    /// <summary>The probe: what can be taken from here now.</summary>
    public void Probe()
    {
        TakeAvailable.Value = false;
        ThirdPlacer = null;
        TakeComponent = null;
        int count = PhysicsWorld.For(Engine).SphereCastNonAlloc(Transform.Position, Radius, Vector3.UnitY, _results, Distance, LayerMask);
        for (int i = 0; i < count; i++)
        {
            var hit = _results[i].Collider.GameObject;
            if (hit.Transform.Root.GameObject.GetComponentInChildren<IDroppedWeaponHolder>() is { Weapon: not null, IsMine: false, IsEnemy: true, IsDead: true } holder)
            {
                TakeAvailable.Value = true;
                ThirdPlacer = holder;
            }
            if (hit.GetComponent<TakeWeaponComponent>() is { Weapon: not null } pickUp)
            {
                TakeAvailable.Value = true;
                TakeComponent = pickUp;
            }
        }
    }

    protected override void Awake()
    {
        _placer = GetComponent<WeaponPlacer>() ?? throw new InvalidOperationException($"{this} needs a WeaponPlacer on its object.");
        InvokeRepeating(Probe, ProbeInterval, ProbeInterval);
    }

    protected override void Update()
    {
        if (!GameInput.GetButtonDown(GameInput.Take)) return;
        if (ThirdPlacer is { Weapon: { } carried } holder)
        {
            _placer.TakeWeapon(carried);
            holder.ClearWeapon();
        }
        else if (TakeComponent is { IsAlive: true, Weapon: { } lying } pickUp)
        {
            _placer.TakeWeapon(lying);
            Destroy(pickUp.GameObject);
        }
        else
        {
            return;
        }
        ThirdPlacer = null;
        TakeComponent = null;
        TakeAvailable.Value = false;
    }
}

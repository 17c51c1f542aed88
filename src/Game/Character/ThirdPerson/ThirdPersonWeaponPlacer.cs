using System.Collections;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Weapons;

namespace Skirmish.Game.Character.ThirdPerson;

/// <summary>
/// The weapon model in a character's right hand, rebuilt when the shown weapon changes. At death it hangs in the
/// hand for a while, then drops into the world where an enemy can pick it up, and later vanishes.
/// </summary>
internal sealed class ThirdPersonWeaponPlacer : NetBehaviour, IDeathReceiver, IDroppedWeaponHolder
{
    public const string HiddenPartName = "mg_l";
    public const float DropAfter = 3f;
    public const float DroppedFor = 20f;

    /// <summary>The physics layer of weapons lying in the world.</summary>
    public const int DroppedLayer = 12;

    private CharacterAnimationsSync? _sync;
    private Routine? _drop;

    /// <summary>The weapon to show; the sync, the arsenal view and the pick-up write it.</summary>
    public WeaponData? CurrentWeapon { get; set; }

    public WeaponData? LastWeapon { get; private set; }

    public GameObject? HandItem { get; private set; }

    /// <summary>The hand node the weapon hangs from; the body's weapon holder when none is given.</summary>
    public Transform? ItemPlace { get; set; }

    /// <summary>The muzzle of the weapon in the hand, or none.</summary>
    public Transform? ShootPoint { get; private set; }

    /// <summary>How many times the hand item was built, for the look's own checks.</summary>
    public int Builds { get; private set; }

    public bool Dead { get; private set; }

    public WeaponData? Weapon => CurrentWeapon;

    public bool IsEnemy => Engine.TryGetSystem<CombatContext>(out var context) && View is not null && !context.Match.IsMineTeam(OwnerID);

    public bool IsDead => Dead;

    bool IDroppedWeaponHolder.IsMine => View is not null && IsMine;

    public void ClearWeapon()
    {
        StopRoutine(_drop);
        if (HandItem is { } item) Destroy(item);
        HandItem = null;
        CurrentWeapon = null;
        LastWeapon = null;
        ShootPoint = null;
    }

    public void OnDead()
    {
        if (Dead) return;
        Dead = true;
        _drop = StartRoutine(Drop());
    }

    protected override void Start()
    {
        ItemPlace ??= GetComponentInChildren<CharacterBody>(includeInactive: true)?.WeaponHolder;
        _sync = GetComponent<CharacterAnimationsSync>();
        if (_sync is not null) _sync.WeaponShown += Show;
    }

    protected override void OnDestroy()
    {
        if (_sync is not null) _sync.WeaponShown -= Show;
    }

    protected override void Update()
    {
        if (!Dead && !ReferenceEquals(CurrentWeapon, LastWeapon)) Rebuild();
    }

    private void Show(WeaponData weapon) => CurrentWeapon = weapon;

    private void Rebuild()
    {
        LastWeapon = CurrentWeapon;
        if (HandItem is { } old) Destroy(old);
        HandItem = null;
        ShootPoint = null;
        if (CurrentWeapon is not { } weapon || ItemPlace is not { } place || !Engine.Templates.Contains(weapon.ObjectTemplate)) return;
        var item = Engine.Templates.Instantiate(weapon.ObjectTemplate, place);
        item.Transform.LocalPosition = weapon.Position;
        item.Transform.LocalRotation = Rotations.Euler(weapon.Rotation);
        item.Transform.LocalScale = weapon.Scale;
        int layer = place.GameObject.Layer;
        item.SetLayerRec(layer);
        if (layer == CombatLayers.LocalPlayer)
        {
            foreach (var renderer in item.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) renderer.Shadows = ShadowMode.ShadowsOnly;
        }
        ShootPoint = item.FindTransRecoursevely(WeaponPlacer.ShotPointName)?.Transform;
        if (item.FindTransRecoursevely(HiddenPartName) is { } hidden)
        {
            hidden.SetActive(false);
            Destroy(hidden);
        }
        HandItem = item;
        Builds++;
    }

    private IEnumerator Drop()
    {
        yield return new WaitForSeconds(DropAfter);
        if (HandItem is not { IsAlive: true } item || CurrentWeapon is not { } weapon) yield break;
        item.Transform.SetParent(null, worldPositionStays: true);
        item.SetLayerRec(DroppedLayer);
        foreach (var renderer in item.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) renderer.Shadows = ShadowMode.On;
        item.AddComponent<TakeWeaponComponent>(t => t.Weapon = weapon);
        item.AddComponent<BoxCollider>(b => (b.IsTrigger, b.Size, b.Center) = (true, new System.Numerics.Vector3(0.3f, 0.3f, 1f), new System.Numerics.Vector3(0f, 0f, 0.3f)));
        Destroy(item, DroppedFor);
        HandItem = null;
        CurrentWeapon = null;
        ShootPoint = null;
    }
}

using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Weapons;

namespace Skirmish.Game.Character.ThirdPerson;

/// <summary>
/// The weapon model in a character's right hand, rebuilt when the shown weapon changes. At death the hand lets
/// go: the weapon falls as its own object (<see cref="Effects.DroppedWeapon"/>), so the hand's model goes.
/// </summary>
internal sealed class ThirdPersonWeaponPlacer : NetBehaviour, IDeathReceiver
{
    public const string HiddenPartName = "mg_l";

    private CharacterAnimationsSync? _sync;

    /// <summary>The weapon to show; the sync and the arsenal view write it.</summary>
    public WeaponData? CurrentWeapon { get; set; }

    public WeaponData? LastWeapon { get; private set; }

    public GameObject? HandItem { get; private set; }

    /// <summary>The hand node the weapon hangs from; the body's weapon holder when none is given.</summary>
    public Transform? ItemPlace { get; set; }

    /// <summary>The muzzle of the weapon in the hand, or none.</summary>
    public Transform? ShootPoint { get; private set; }

    /// <summary>How many times the hand item was built.</summary>
    public int Builds { get; private set; }

    public bool Dead { get; private set; }

    public void OnDead()
    {
        Dead = true;
        if (HandItem is { } item) Destroy(item);
        HandItem = null;
        ShootPoint = null;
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
}

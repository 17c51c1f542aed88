using System.Numerics;
using Skirmish.Engine;
using Skirmish.Game.Ui;
using Skirmish.Engine.Animation;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;

namespace Skirmish.Game.Lobby.Showcase;

/// <summary>
/// Dresses the showcase figure in the loadout: the selected main weapon in its right hand and the selected
/// helmet on its head, changed as soon as the selection changes. An emptied slot keeps what is shown.
/// </summary>
internal sealed class ShowcaseLoadout : Component
{
    // Where the grip sits from the hand joint, in the body's frame: a little below and ahead of the wrist.
    private static readonly Vector3 GripOffset = new(0f, -0.07f, 0.03f);

    public SelectedListData Selected { get; set; } = null!;

    public Animator Animator { get; set; } = null!;

    public Transform RightHand { get; set; } = null!;

    public Transform Head { get; set; } = null!;

    /// <summary>Builds the helmet model for a helmet under the given parent.</summary>
    public Action<ShieldData, GameObject> BuildHelmet { get; set; } = static (_, _) => { };

    public WeaponData? Weapon { get; private set; }
    public ShieldData? Helmet { get; private set; }
    public GameObject? WeaponModel { get; private set; }
    public GameObject? HelmetModel { get; private set; }

    protected override void Awake()
    {
        if (Selected is null || Animator is null || RightHand is null || Head is null)
            throw new MissingReferenceException($"{this} needs the selection, the animator, the right hand and the head.");
    }

    protected override void OnEnable() => Animator.PoseWritten += HoldWeapon;

    protected override void OnDisable() => Animator.PoseWritten -= HoldWeapon;

    protected override void Update()
    {
        var weapon = Selected.GetMainWeapon();
        if (weapon is not null && !ReferenceEquals(weapon, Weapon)) ShowWeapon(weapon);
        var helmet = Selected.GetShield();
        if (helmet is not null && !ReferenceEquals(helmet, Helmet)) ShowHelmet(helmet);
    }

    private void ShowWeapon(WeaponData weapon)
    {
        Weapon = weapon;
        if (WeaponModel is not null) Engine.Destroy(WeaponModel);
        WeaponModel = null;
        Animator.SetFloat("GunType", weapon.Type.GunType);
        if (!Engine.Templates.Contains(weapon.ObjectTemplate))
        {
            Log.Warning($"The showcase has no model '{weapon.ObjectTemplate}' for {weapon.Name}.");
            return;
        }
        WeaponModel = Engine.Templates.Instantiate(weapon.ObjectTemplate, Transform);
        HoldWeapon(Animator);
    }

    private void ShowHelmet(ShieldData helmet)
    {
        Helmet = helmet;
        if (HelmetModel is not null) Engine.Destroy(HelmetModel);
        HelmetModel = Head.GameObject.CreateChild("Helmet");
        BuildHelmet(helmet, HelmetModel);
    }

    // After each pose: the weapon follows the hand, pointing where the body faces.
    private void HoldWeapon(Animator animator)
    {
        if (WeaponModel is null) return;
        var body = Transform.Rotation;
        WeaponModel.Transform.SetPositionAndRotation(RightHand.Position + Vector3.Transform(GripOffset, body), body);
    }
}

using Skirmish.Engine;
using Skirmish.Game.Character;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Lobby.Showcase;

/// <summary>
/// Dresses the showcase figure in the loadout: the selected main weapon in its hands and the selected helmet
/// on its head, changed as soon as the selection changes. An emptied slot keeps what is shown.
/// </summary>
internal sealed class ShowcaseLoadout : Component
{
    public SelectedListData Selected { get; set; } = null!;

    public CharacterBody Body { get; set; } = null!;

    public Transform Head { get; set; } = null!;

    /// <summary>Builds the helmet model for a helmet under the given parent.</summary>
    public Action<ShieldData, GameObject> BuildHelmet { get; set; } = static (_, _) => { };

    public WeaponData? Weapon { get; private set; }
    public ShieldData? Helmet { get; private set; }
    public GameObject? WeaponModel { get; private set; }
    public GameObject? HelmetModel { get; private set; }

    protected override void Awake()
    {
        if (Selected is null || Body is null || Head is null)
            throw new MissingReferenceException($"{this} needs the selection, the body and its head.");
    }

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
        Body.Animations.SetGunType(weapon.Type.GunType);
        if (!Engine.Templates.Contains(weapon.ObjectTemplate))
        {
            Log.Warning($"The showcase has no model '{weapon.ObjectTemplate}' for {weapon.Name}.");
            return;
        }
        WeaponModel = Engine.Templates.Instantiate(weapon.ObjectTemplate, Body.WeaponHolder);
    }

    private void ShowHelmet(ShieldData helmet)
    {
        Helmet = helmet;
        if (HelmetModel is not null) Engine.Destroy(HelmetModel);
        HelmetModel = Head.GameObject.CreateChild("Helmet");
        BuildHelmet(helmet, HelmetModel);
    }
}

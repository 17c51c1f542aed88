/*
 * Polls the selected main weapon and the current language each frame, and rewrites the two texts
 * only when one of them differs from what was last written.
 */
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Lobby.Showcase;

/// <summary>Under the showcase figure: the name and power of the weapon it holds, in the current language.</summary>
internal sealed class ShowcaseCaption : Component
{
    private WeaponData? _shown;
    private string _language = "";

    public SelectedListData Selected { get; set; } = null!;
    public Text Title { get; set; } = null!;
    public Text Power { get; set; } = null!;

    protected override void Awake()
    {
        if (Selected is null || Title is null || Power is null) throw new MissingReferenceException($"{this} needs the selection and its two texts.");
    }

    protected override void Update()
    {
        var weapon = Selected.GetMainWeapon();
        string language = Core.LocalizedText.Language;
        // Weapons are compared by reference, so values changed inside the same WeaponData do not
        // refresh the texts, while a language switch alone does.
        if (ReferenceEquals(weapon, _shown) && language == _language) return;
        (_shown, _language) = (weapon, language);
        // Without a main weapon both texts are blanked.
        Title.Content = weapon?.GetTitle() ?? "";
        Power.Content = weapon is null ? "" : UiText.Get("power") + " " + weapon.GetDesc();
    }
}

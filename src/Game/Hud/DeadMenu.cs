/*
 * Fills the death panel once per showing, then keeps its respawn clock current. Show opens the
 * menu and hands the killer's row and the item to Fill, which sets the texts and icon and then
 * places the marks beside them; after that Update only calls ShowTime. The clock reads RespawnTime
 * and never changes it, so the count itself has to be run elsewhere.
 */
using System.Globalization;
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Economy;
using Skirmish.Game.Player;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Hud;

/// <summary>The death screen: who killed the player and with what, and the seconds until the respawn.</summary>
internal sealed class DeadMenu : Menu<DeadMenu>, IRespawnScreen
{
    /// <summary>
    /// NaN equals no number, so the first ShowTime always writes the label and sets the box, even
    /// at zero.
    /// </summary>
    private float _shownTime = float.NaN;

    public Text Killer { get; set; } = null!;
    public Text LevelLabel { get; set; } = null!;
    public CanvasGroup LevelGroup { get; set; } = null!;
    public Text TimeLabel { get; set; } = null!;
    public Image Icon { get; set; } = null!;
    public Text WeaponName { get; set; } = null!;
    public Color Red { get; set; } = new(226, 72, 64);
    public FloatVariable RespawnTime { get; set; } = null!;

    /// <summary>The box of the count-down; gone once it is over, so the upgrade offer has the place to itself.</summary>
    public GameObject? Countdown { get; set; }

    public bool RespawnDue => RespawnTime.Value <= 0f;

    public static void Show(ScoreRow? killer, Item? item)
    {
        Open();
        Instance!.Fill(killer, item);
    }

    public static void Hide() => Close();

    public void Fill(ScoreRow? killer, Item? item)
    {
        Icon.GameObject.SetActive(item is not null);
        if (item is not null) Icon.Sprite = ItemIcons.For(item);
        WeaponName.Content = item?.GetTitle() ?? "";
        Killer.Content = killer?.Nickname ?? "";
        Killer.Color = Red;
        int? level = killer?.Level;
        LevelGroup.Alpha = level is null ? 0f : 1f;
        if (level is { } shown) LevelLabel.Content = shown.ToString(CultureInfo.InvariantCulture);
        // Both texts must be set by now, as PlaceBefore measures their width.
        PlaceBefore(LevelGroup.GameObject.GetComponent<RectTransform>()!, Killer);
        PlaceBefore(Icon.RectTransform, WeaponName);
        ShowTime();
    }

    protected override void Update() => ShowTime();

    // The mark stands just left of the centred text, whatever its length.
    private static void PlaceBefore(RectTransform mark, Text text)
    {
        const float gap = 10f;
        var line = text.RectTransform;
        // The pivot term turns the anchored position into the middle of the text's box. With X 0,
        // pivot 0.5, a text 200 wide and a mark 40 wide, left is 0 - 100 - 10 - 40 = -150, and a
        // mark pivot of 0.5 puts the mark's X at -130.
        float centre = line.AnchoredPosition.X + (0.5f - line.Pivot.X) * line.SizeDelta.X;
        float left = centre - text.PreferredWidth / 2f - gap - mark.SizeDelta.X;
        mark.AnchoredPosition = new Vector2(left + mark.Pivot.X * mark.SizeDelta.X, mark.AnchoredPosition.Y);
    }

    private void ShowTime()
    {
        float left = MathF.Max(0f, RespawnTime.Value);
        if (left == _shownTime) return;
        _shownTime = left;
        TimeLabel.Content = left.ToString("0.0", CultureInfo.InvariantCulture);
        Countdown?.SetActive(left > 0f);
    }
}

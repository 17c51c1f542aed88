/*
 * Assembles the display seen during play and hands its parts to one GameMenu component. Build
 * first runs PlayerHud.Build, because later steps search the root for the crosshair and the
 * control layout made there. Helper methods then each create one group of widgets with its view
 * component and return what GameMenu needs. Creation order matters for drawing too, as later parts
 * lie over earlier ones. Scores and clock read the shared match variables, while health, shield
 * and blood get variables of their own for each display built.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Core;
using Skirmish.Game.Hud;
using Skirmish.Game.Match;
using Skirmish.Game.Player;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Content.Hud;

/// <summary>The match display: the aim display and on-screen controls, with the match's numbers and notices around them.</summary>
internal static class MatchHudTemplate
{
    /// <summary>
    /// Sets how many hits can have an arrow of their own at the same time, since one image is made
    /// for each.
    /// </summary>
    public const int MarkerCount = 8;
    public const int KillFeedRows = 5;

    /// <summary>The steps of the blood overlay, in rising order.</summary>
    public static readonly DamageHitStep[] BloodSteps = [new(5f, 0.25f), new(20f, 0.5f), new(35f, 0.75f), new(50f, 1f)];

    public static TemplateBuilder For(MatchAssets match, CharacterAimData aim) => root => Build(root, match, aim);

    private static void Build(GameObject root, MatchAssets match, CharacterAimData aim)
    {
        // The scope, crosshair and on-screen controls; the display's own parts are drawn over them.
        PlayerHud.Build(root, aim);
        // Made right after the controls and before the numbers and notices, so the red tints the
        // scene but does not cover the readouts.
        var blood = BloodLayer(root);
        var markers = Markers(root);
        var hit = MenuLook.Icon(MenuLook.Centred(root, "HitMarker", 30f, 30f), UiIcon.Close, Color.White);
        // The crosshair comes from PlayerHud.Build and is found by name; if it is missing or
        // renamed, this line throws. Inactive images are included, so a part hidden at build time
        // is tinted as well.
        var crosshair = root.Transform.Find("Crosshair")!.GameObject.GetComponentsInChildren<Image>(includeInactive: true).ToArray();

        var scores = ScorePanel(root, match);
        var feed = KillFeed(root);
        var (bars, status) = Health(root);
        var (ammo, weaponIcon, reload) = Ammunition(root);
        var (players, pause, hints) = Hints(root);
        var kill = KillNotice(root);
        var endSoon = EndSoonNotice(root);
        var take = MenuLook.Centred(root, "CanTakeGun", 230f, 34f, dy: 84f);
        HudLook.KeyHint(take, "Hint", 0f, 0f, "F", "hud_take", 230f);
        // Starts hidden. GameMenu receives the outer object, so key, plate and caption are
        // switched together.
        take.GameObject.SetActive(false);
        var heal = MenuLook.Centred(root, "HealProgress", 64f, 64f, dy: 120f);
        MenuLook.Panel(heal, HudLook.Plate, 32f);
        // The disc is 56 wide inside a plate of 64, so a ring of 4 units stays visible around it.
        // Radial filling makes it sweep round like a clock hand as the healing advances.
        var healFill = MenuLook.Panel(MenuLook.Centred(heal.GameObject, "Fill", 56f, 56f), HudLook.Health, 28f);
        (healFill.Type, healFill.FillMethod) = (ImageType.Filled, FillMethod.Radial360);
        MenuLook.Icon(MenuLook.Centred(heal.GameObject, "Icon", 30f, 30f), UiIcon.Medkit, Color.White);

        // Searches the children, inactive ones too, so it has to come after PlayerHud.Build.
        var layout = root.GetComponentInChildren<OnScreenLayout>(includeInactive: true)!;
        // Added last, once every part it refers to exists; a group built after this point could
        // not be wired in.
        root.AddComponent<GameMenu>(m =>
        {
            m.Markers = markers;
            m.HitMarker = root.Transform.Find("HitMarker")!.GameObject.AddComponent<HitMarker>(h =>
            {
                h.Image = hit;
                // The audio is looked up when a hit is sounded, not while the template is being
                // built.
                h.HitSound = () => Audio.GameAudio.Of(root.Engine).Play(Audio.MatchSounds.HitSound);
            });
            m.Blood = blood;
            m.Crosshair = root.AddComponent<CrosshairTint>(c => c.CursorImages = crosshair);
            m.KillNotification = kill;
            m.KillFeed = feed;
            m.Bars = bars;
            m.Ammo = ammo;
            m.CurrentWeaponIcon = weaponIcon;
            m.Reload = reload;
            m.CanTakeGun = take.GameObject;
            m.HealProcess = heal.GameObject;
            m.HealProgress = healFill;
            m.PlayersButton = players;
            m.PauseButton = pause;
            // Lists whole groups rather than single texts, so that nothing of a group is left
            // behind while the controls are being arranged. A new group that would be in the way
            // then belongs here.
            m.HiddenWhileEditing = [scores, status, ammo.GameObject, hints, root.Transform.Find("Crosshair")!.GameObject, feed.GameObject, endSoon];
            m.Layout = layout;
        });
    }

    private static BloodOverlay BloodLayer(GameObject root)
    {
        var layer = root.CreateChild("Blood").AddComponent<RectTransform>();
        layer.Stretch();
        // The layer covers the full screen, so without this it would catch the touches and clicks
        // meant for the controls beneath it.
        var group = layer.GameObject.AddComponent<CanvasGroup>(g => g.BlocksPointer = false);
        // Strips inside strips: the red is thickest at the edges and fades towards the middle.
        for (int i = 0; i < 6; i++)
        {
            // Each ring starts 26 further in than the last, the thickness of one strip. Six rings
            // reach 156 units from the edge, with opacity falling in tens from 70 to 20.
            float inset = i * 26f;
            var color = HudLook.Blood with { A = (byte)(70 - i * 10) };
            Edge(layer, "Top" + i, new Vector2(0.5f, 0f), new Vector2(0f, inset), new Vector2(1280f - 2f * inset, 26f), color);
            Edge(layer, "Bottom" + i, new Vector2(0.5f, 1f), new Vector2(0f, -inset), new Vector2(1280f - 2f * inset, 26f), color);
            // The side strips are shortened by the two 26-unit strips above and below them.
            // Otherwise the translucent colours would overlap and darken the corners. Ring 0 is
            // 720 - 52 = 668 high, ring 5 is 720 - 260 - 52 = 408.
            Edge(layer, "Left" + i, new Vector2(0f, 0.5f), new Vector2(inset, 0f), new Vector2(26f, 720f - 2f * inset - 52f), color);
            Edge(layer, "Right" + i, new Vector2(1f, 0.5f), new Vector2(-inset, 0f), new Vector2(26f, 720f - 2f * inset - 52f), color);
        }
        layer.GameObject.SetActive(false);
        // The component sits on the root, not on the layer, which has just been switched off; on
        // the layer it would be inactive along with it.
        return root.AddComponent<BloodOverlay>(b => { b.Overlay = group; b.Steps = BloodSteps; b.HitDamage = new FloatVariable(); });
    }

    private static void Edge(RectTransform layer, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        var rect = HudLook.At(layer.GameObject, name, anchor, offset, size);
        MenuLook.Panel(rect, color).RaycastTarget = false;
    }

    private static DamageMarkers Markers(GameObject root)
    {
        // A point without size at the screen's middle, which serves only as the shared centre of
        // the arrows.
        var parent = MenuLook.Centred(root, "DamageMarkers", 0f, 0f);
        var arrows = new Image[MarkerCount];
        for (int i = 0; i < MarkerCount; i++)
        {
            // The arrow is fixed to the top edge of a centred square. Turning the square carries
            // the arrow round the middle on a circle of radius 140, pointing outwards all the way.
            var turn = MenuLook.Centred(parent.GameObject, "Marker" + i, 280f, 280f);
            var arrow = HudLook.At(turn.GameObject, "Arrow", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(54f, 40f));
            arrows[i] = MenuLook.Icon(arrow, UiIcon.ArrowUp, HudLook.Enemy with { A = 230 });
        }
        return parent.GameObject.AddComponent<DamageMarkers>(d => d.Markers = arrows);
    }

    private static GameObject ScorePanel(GameObject root, MatchAssets match)
    {
        // The parts meet without gaps: blue box 6 to 98, clock 98 to 246, red box 246 to 338, with
        // 6 left at the right edge.
        var panel = HudLook.At(root, "ScorePanel", new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(344f, 74f));
        MenuLook.Panel(UiBuild.Rect(panel, "Back", 0f, 0f, 344f, 56f), HudLook.PlateStrong, 10f);
        var blueBox = UiBuild.Rect(panel, "BlueScore", 6f, 6f, 92f, 44f);
        MenuLook.Panel(blueBox, HudLook.Ally, 8f);
        var blue = MenuLook.Caption(blueBox.GameObject, "Value", "0", 32f, bold: true).GameObject.AddComponent<IntVariableView>(v => v.Variable = match.BlueTeamScore);
        var redBox = UiBuild.Rect(panel, "RedScore", 246f, 6f, 92f, 44f);
        MenuLook.Panel(redBox, HudLook.Enemy, 8f);
        var red = MenuLook.Caption(redBox.GameObject, "Value", "0", 32f, bold: true).GameObject.AddComponent<IntVariableView>(v => v.Variable = match.RedTeamScore);
        var clock = HudLook.Text(panel, "Clock", 98f, 4f, 148f, 48f, "03:00", 34f, TextAnchor.MiddleCenter, bold: true);
        clock.GameObject.AddComponent<TimeWarningView>(v => v.Variable = match.GameTime);
        // Blue fills from its right end and red from its left, so both lines grow outwards from
        // the 4-unit gap in the middle.
        var blueLine = HudLook.Bar(panel, "BlueLine", 6f, 62f, 164f, 8f, HudLook.Ally, FillOrigin.Right);
        var redLine = HudLook.Bar(panel, "RedLine", 174f, 62f, 164f, 8f, HudLook.Enemy, FillOrigin.Left);
        // Each line gets its own side's score first and the other's second; the red line below has
        // them the other way round.
        var blueView = blueLine.GameObject.AddComponent<ScoreLineView>(v => (v.ScoreA, v.ScoreB) = (match.BlueTeamScore, match.RedTeamScore));
        var redView = redLine.GameObject.AddComponent<ScoreLineView>(v => (v.ScoreA, v.ScoreB) = (match.RedTeamScore, match.BlueTeamScore));
        panel.GameObject.AddComponent<ScorePanel>(p =>
        {
            (p.BlueScoreLine, p.RedScoreLine, p.BlueScore, p.RedScore) = (blueView, redView, blue, red);
            // Lets the panel tell which side is the local player's, since the boxes themselves are
            // bound to blue on the left and red on the right.
            p.IsRedTeam = match.IsRedTeam;
        });
        return panel.GameObject;
    }

    private static KillFeedView KillFeed(GameObject root)
    {
        var feed = HudLook.At(root, "KillFeed", new Vector2(1f, 0f), new Vector2(-16f, 14f), new Vector2(400f, KillFeedRows * 36f));
        var rows = new KillFeedRow[KillFeedRows];
        for (int i = 0; i < KillFeedRows; i++)
        {
            // Rows are 32 high and 36 apart, leaving 4 between them. Index 0 is the top row, and
            // the array keeps that order for KillFeedView.
            var row = HudLook.At(feed.GameObject, "Row" + i, new Vector2(1f, 0f), new Vector2(0f, i * 36f), new Vector2(400f, 32f));
            MenuLook.Panel(row, HudLook.Plate, 6f);
            // Right-aligned to end at 174, while the victim's name starts at 226, so both names
            // sit close to the weapon icon between 180 and 220 however short they are.
            var killer = HudLook.Text(row, "Killer", 8f, 0f, 166f, 32f, "", 17f, TextAnchor.MiddleRight, bold: true);
            var weapon = MenuLook.Icon(UiBuild.Rect(row, "Weapon", 180f, 4f, 40f, 24f), UiIcon.Rifle, MenuLook.TextColor);
            var killed = HudLook.Text(row, "Killed", 226f, 0f, 166f, 32f, "", 17f, bold: true);
            rows[i] = row.GameObject.AddComponent<KillFeedRow>(r => (r.Killer, r.Killed, r.Weapon) = (killer, killed, weapon));
        }
        return feed.GameObject.AddComponent<KillFeedView>(f => f.Rows = rows);
    }

    private static (HealthBars Bars, GameObject Panel) Health(GameObject root)
    {
        var panel = HudLook.At(root, "Status", new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(330f, 92f));
        MenuLook.Panel(panel, HudLook.PlateStrong, 12f);
        MenuLook.Icon(UiBuild.Rect(panel, "HealthIcon", 14f, 12f, 30f, 30f), UiIcon.Plus, HudLook.Health);
        var health = HudLook.Text(panel, "Health", 50f, 6f, 80f, 42f, "100", 34f, bold: true);
        var healthFill = HudLook.Bar(panel, "HealthBar", 134f, 20f, 180f, 14f, HudLook.Health);
        MenuLook.Icon(UiBuild.Rect(panel, "ShieldIcon", 16f, 54f, 26f, 26f), UiIcon.Helmet, HudLook.Armour);
        var shield = HudLook.Text(panel, "Shield", 50f, 48f, 80f, 38f, "0", 26f, bold: true, color: MenuLook.Muted);
        var shieldFill = HudLook.Bar(panel, "ShieldBar", 134f, 60f, 180f, 10f, HudLook.Armour);
        // These variables are made here, not taken from the match assets, so each display built
        // has its own set. Health and its maximum both start from DamageTracker.MaxHealthPoints,
        // cut to a whole number, which agrees with the full bar and the text of 100 only while
        // that constant is 100.
        var bars = panel.GameObject.AddComponent<HealthBars>(b =>
        {
            (b.Health, b.MaxHealth) = (new IntVariable { Value = (int)Combat.DamageTracker.MaxHealthPoints }, new IntVariable { Value = (int)Combat.DamageTracker.MaxHealthPoints });
            (b.Shield, b.MaxShield) = (new IntVariable(), new IntVariable());
            (b.HealthFill, b.ShieldFill, b.HealthText, b.ShieldText) = (healthFill, shieldFill, health, shield);
        });
        return (bars, panel.GameObject);
    }

    private static (AmmoView Ammo, Image WeaponIcon, GameObject Reload) Ammunition(GameObject root)
    {
        var panel = HudLook.At(root, "Ammo", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(290f, 92f));
        MenuLook.Panel(panel, HudLook.PlateStrong, 12f);
        var icon = MenuLook.Icon(UiBuild.Rect(panel, "Weapon", 16f, 20f, 84f, 52f), UiIcon.Rifle, MenuLook.TextColor);
        var inClip = HudLook.Text(panel, "InClip", 104f, 4f, 96f, 60f, "", 46f, TextAnchor.MiddleRight, bold: true);
        var left = HudLook.Text(panel, "Left", 206f, 18f, 80f, 40f, "", 24f, color: MenuLook.Muted);
        // Hangs in the plate's lower right corner, 10 in and 6 up, and is returned on its own so
        // that it can be switched apart from the numbers.
        var reload = HudLook.At(panel.GameObject, "Reload", new Vector2(1f, 1f), new Vector2(-10f, -6f), new Vector2(170f, 22f));
        HudLook.Localized(reload, "Caption", 0f, 0f, 170f, 22f, "hud_reload", 15f, TextAnchor.MiddleRight, MenuLook.Accent, bold: true);
        // Beside the panel: a view on the panel it hides would stop looking once hidden.
        var watch = HudLook.At(root, "AmmoWatch", new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero);
        // Group is the plate to hide. The watcher has no size and draws nothing, and it stays
        // active when the plate does not.
        var ammo = watch.GameObject.AddComponent<AmmoView>(a => (a.InClip, a.Left, a.Group) = (inClip, left, panel.GameObject));
        return (ammo, icon, reload.GameObject);
    }

    private static (Button Players, Button Pause, GameObject Hints) Hints(GameObject root)
    {
        // Tall enough for two hints of 34, the second starting at 40. The holder is returned as
        // well, so both can be hidden at once.
        var hints = HudLook.At(root, "Hints", new Vector2(0f, 0f), new Vector2(16f, 14f), new Vector2(160f, 80f));
        var players = HudLook.KeyHint(hints, "Players", 0f, 0f, "TAB", "hud_scoreboard");
        var pause = HudLook.KeyHint(hints, "Pause", 0f, 40f, "ESC", "hud_menu");
        return (players, pause, hints.GameObject);
    }

    private static KillNotificationView KillNotice(GameObject root)
    {
        // Placed 150 below the middle, clear of the healing disc, which is centred at 120 and
        // reaches to 152 only when their edges are ignored; check both when moving either.
        var notice = MenuLook.Centred(root, "KillNotification", 360f, 74f, dy: 150f);
        MenuLook.Panel(notice, HudLook.Plate, 12f);
        var title = HudLook.Text(notice, "Title", 0f, 4f, 360f, 34f, "", 26f, TextAnchor.MiddleCenter, MenuLook.Accent, bold: true);
        var target = HudLook.Text(notice, "Target", 0f, 38f, 360f, 30f, "", 22f, TextAnchor.MiddleCenter);
        return notice.GameObject.AddComponent<KillNotificationView>(k => (k.NotificationTitle, k.NotificationTarget) = (title, target));
    }

    private static GameObject EndSoonNotice(GameObject root)
    {
        // The holder carries the component and stays active, while only the notice inside it is
        // shown or hidden. With the component on the notice, hiding it would also stop the check
        // that brings it back.
        var holder = HudLook.At(root, "EndSoon", new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(420f, 44f));
        var notice = UiBuild.Rect(holder, "Notice", 0f, 0f, 420f, 44f);
        MenuLook.Panel(notice, MenuLook.Alert, 10f);
        HudLook.Localized(notice, "Caption", 0f, 0f, 420f, 44f, "hud_end_soon", 22f, TextAnchor.MiddleCenter, bold: true);
        holder.GameObject.AddComponent<GameTimeNotification>(n => n.Notice = notice.GameObject);
        return holder.GameObject;
    }
}

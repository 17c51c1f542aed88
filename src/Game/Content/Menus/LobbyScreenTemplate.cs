/*
 * Builds the lobby under one canvas and wires it to the player's assets. For captures the assets
 * and the version in a TemplateBuilder, and Build creates the regions, with Anchored pinning them
 * to a screen edge or corner and UiBuild.Rect placing their contents inside. Nickname, level,
 * experience, balances and the weapon caption get view components bound to variables of the
 * assets. The remaining controls are collected in locals and handed to LobbyMenu at the end, so
 * they must be created before it.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Core;
using Skirmish.Game.Economy;
using Skirmish.Game.Lobby;
using Skirmish.Game.Lobby.Showcase;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Content;

/// <summary>
/// The lobby: the player's bar across the top (nickname, level, experience, balances, settings,
/// quit), the screens down the left, the server and player counts and the version at the bottom
/// left, play (or the search with its cancel) at the bottom right. The middle is open onto the
/// showcase scene behind it; dragging there turns the figure.
/// </summary>
internal static class LobbyScreenTemplate
{
    /// <summary>
    /// Used both below the arsenal button and between the smaller screen buttons.
    /// </summary>
    private const float Gap = 12f;

    // Darkens the showcase behind the screen buttons and the status so their texts read on it.
    private static readonly Engine.Rendering.Color SideShade = new(10, 12, 18, 150);

    /// <summary>
    /// Nothing is built here. The returned delegate builds on the root it is given, and the views
    /// it creates share the one PlayerAssets passed in.
    /// </summary>
    public static TemplateBuilder For(PlayerAssets assets, string version) => root => Build(root, assets, version);

    private static void Build(GameObject root, PlayerAssets assets, string version)
    {
        MenuLook.Canvas(root);
        // MenuLook.Canvas has just added this component, so the lookup cannot give null; the two
        // lines must keep their order.
        var canvas = root.GetComponent<Canvas>()!;
        // Clear, so the showcase shows through; it still takes the drags that miss every button.
        MenuLook.FullScreen(root, "ShowcaseDrag", new Engine.Rendering.Color(0, 0, 0, 0)).GameObject.AddComponent<ShowcaseDragArea>();
        // The anchors run from top to bottom of the canvas, so a height of 0 means the full
        // height, with a width of 360. It is no raycast target, so drags starting on the shade
        // still reach the drag area behind it.
        var shade = Anchored(canvas, "SideShade", Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero, new Vector2(360f, 0f));
        MenuLook.Panel(shade, SideShade).RaycastTarget = false;
        // Stretched across the full width and 96 high. The corner buttons and balances centre
        // themselves at y 48, half of that, so a new height must be carried over to them.
        var bar = Anchored(canvas, "TopBar", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 96f));
        MenuLook.Panel(bar, MenuLook.Bar);
        Player(bar, assets);
        // The bar's right side is laid out by distances from its right edge. Settings spans -140
        // to -84, quit -76 to -20, dollars -414 to -206 and gold -634 to -426, so widening one
        // means shifting those to its left.
        var settings = Corner(bar, "Settings", -132f, UiIcon.Gear);
        var quit = Corner(bar, "Quit", -68f, UiIcon.Close);
        var dollarPlus = Balance(bar, "Dollar", -206f, UiIcon.Dollar, MenuLook.Dollar, assets.SoftCurrency);
        var goldPlus = Balance(bar, "Gold", -426f, UiIcon.Gold, MenuLook.Gold, assets.HardCurrency);
        goldPlus.OnClick.AddListener(() => CurrencyMenu.Show(0));
        dollarPlus.OnClick.AddListener(() => CurrencyMenu.Show(1));

        var side = Anchored(canvas, "Screens", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(32f, 124f), new Vector2(280f, 460f));
        var arsenal = MenuLook.LocalizedButton(UiBuild.Rect(side, "Arsenal", 0f, 0f, 280f, 72f), MenuLook.Accent, "lobby.arsenal", 30f);
        // The button's caption is created in the light text colour, which reads poorly on the
        // accent colour, so it is darkened afterwards. The search depends on the child name
        // "Caption" that MenuLook.Button gives it.
        arsenal.GameObject.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!.Color = new Engine.Rendering.Color(24, 20, 12);
        // Maps a screen's name to its button. The region button joins the five side buttons
        // further down, so LobbyMenu receives all six in one dictionary.
        var screens = new Dictionary<string, Button>();
        (GameObject? Badge, Text? Count) achievements = default, quests = default;
        // The names serve three purposes: object name, dictionary key and ending of the
        // localization key "lobby." + name. A new screen therefore needs a matching text.
        string[] names = [LobbyScreens.Achievements, LobbyScreens.Quests, LobbyScreens.Friends, LobbyScreens.Profile, LobbyScreens.Leaderboard];
        for (int i = 0; i < names.Length; i++)
        {
            // The first 72 units belong to the arsenal button, and a row takes 56 + 12 = 68. The
            // tops are 84, 152, 220, 288 and 356; the last row ends at 412, inside the 460 high
            // column, which has no room for a sixth.
            var rect = UiBuild.Rect(side, names[i], 0f, 72f + Gap + i * (56f + Gap), 280f, 56f);
            screens[names[i]] = MenuLook.LocalizedButton(rect, MenuLook.WindowColor, "lobby." + names[i], 24f);
            if (names[i] == LobbyScreens.Achievements) achievements = BadgeOn(rect);
            if (names[i] == LobbyScreens.Quests) quests = BadgeOn(rect);
        }

        // Pinned by its bottom left corner. Y grows downwards, so -28 lifts it off the lower edge.
        var info = Anchored(canvas, "Status", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(32f, -28f), new Vector2(520f, 96f));
        var region = MenuLook.Label(UiBuild.Rect(info, "Region", 0f, 0f, 520f, 30f), "", 22f, TextAnchor.MiddleLeft, MenuLook.TextColor);
        region.Wrap = false;
        screens[LobbyScreens.Region] = MenuLook.LocalizedButton(UiBuild.Rect(info, "ChangeRegion", 300f, 64f, 200f, 32f), MenuLook.Track, "lobby.region", 18f);
        MenuLook.LocalizedLabel(UiBuild.Rect(info, "OnlineCaption", 0f, 34f, 150f, 28f), "lobby.inMatches", 20f, TextAnchor.MiddleLeft, MenuLook.Muted);
        var online = MenuLook.Label(UiBuild.Rect(info, "Online", 150f, 34f, 90f, 28f), "-", 20f, TextAnchor.MiddleLeft, bold: true);
        MenuLook.LocalizedLabel(UiBuild.Rect(info, "PlayingCaption", 250f, 34f, 150f, 28f), "lobby.online", 20f, TextAnchor.MiddleLeft, MenuLook.Muted);
        var playing = MenuLook.Label(UiBuild.Rect(info, "Playing", 400f, 34f, 90f, 28f), "-", 20f, TextAnchor.MiddleLeft, bold: true);
        MenuLook.Label(UiBuild.Rect(info, "Version", 0f, 68f, 300f, 24f), "v" + version, 18f, TextAnchor.MiddleLeft, MenuLook.Muted).Wrap = false;

        // Anchor and pivot are both the bottom right corner, so the negative position is the
        // margin: 40 from the right edge and 36 from the bottom.
        var playRect = Anchored(canvas, "Play", Vector2.One, Vector2.One, Vector2.One, new Vector2(-40f, -36f), new Vector2(340f, 104f));
        var play = MenuLook.LocalizedButton(playRect, MenuLook.Play, "lobby.play", 46f);
        // Lower than play and beside it, so it stays below the showcase podium.
        var practiceRect = Anchored(canvas, "Practice", Vector2.One, Vector2.One, Vector2.One, new Vector2(-396f, -36f), new Vector2(240f, 72f));
        var practice = MenuLook.LocalizedButton(practiceRect, MenuLook.Track, "lobby.practice", 28f);
        // Sits above play: play's top is at -36 - 104 = -140 and this panel's bottom at -152,
        // leaving a gap of 12. A taller play button needs this moved up too. It starts hidden, as
        // no search is running when the lobby is built.
        var searching = Anchored(canvas, "Searching", Vector2.One, Vector2.One, Vector2.One, new Vector2(-40f, -152f), new Vector2(340f, 64f));
        MenuLook.Panel(searching, MenuLook.Panel2, cornerRadius: 10f);
        MenuLook.LocalizedLabel(UiBuild.Rect(searching, "Caption", 16f, 0f, 150f, 64f), "lobby.searching", 22f, TextAnchor.MiddleLeft, MenuLook.TextColor, bold: true);
        var timer = MenuLook.Label(UiBuild.Rect(searching, "PlayTimer", 160f, 0f, 60f, 64f), "", 22f, TextAnchor.MiddleLeft, MenuLook.Accent, bold: true);
        var cancel = MenuLook.LocalizedButton(UiBuild.Rect(searching, "Cancel", 226f, 12f, 100f, 40f), MenuLook.Track, "lobby.cancel", 18f);
        searching.GameObject.SetActive(false);

        ShowcaseCaption(canvas, assets);
        var connectionLost = ConnectionLostBanner(root);

        // The locals are assigned in the configuring callback, so the menu gets its controls
        // together, including the two badge pairs, which are split into object and text.
        root.AddComponent<LobbyMenu>(m =>
        {
            m.PlayButton = play;
            m.PracticeButton = practice;
            m.PlayTimer = timer;
            m.SearchingPanel = searching.GameObject;
            m.CancelButton = cancel;
            m.Region = region;
            m.Online = online;
            m.Playing = playing;
            (m.AchievementsBadge, m.AchievementsBadgeText) = achievements;
            (m.QuestsBadge, m.QuestsBadgeText) = quests;
            m.ScreenButtons = screens;
            m.ArsenalButton = arsenal;
            m.SettingsButton = settings;
            m.QuitButton = quit;
            m.ConnectionLost = connectionLost;
        });
    }

    /// <summary>The held weapon's name and power, over the showcase figure's head, where even the longest name is clear of every button.</summary>
    private static void ShowcaseCaption(Canvas canvas, PlayerAssets assets)
    {
        // Anchored at 60% of the canvas width and centred on that point: on a canvas 1920 wide it
        // spans 932 to 1372. Its top at 112 leaves 16 below the 96 high bar.
        var plate = Anchored(canvas, "ShowcaseCaption", new Vector2(0.6f, 0f), new Vector2(0.6f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(440f, 64f));
        var title = MenuLook.Label(UiBuild.Rect(plate, "Weapon", 0f, 0f, 440f, 34f), "", 24f, bold: true);
        title.Wrap = false;
        var power = MenuLook.Label(UiBuild.Rect(plate, "Power", 0f, 34f, 440f, 26f), "", 19f, color: MenuLook.Accent, bold: true);
        power.Wrap = false;
        // Title and power are empty until this component writes them from the selected items it is
        // given.
        plate.GameObject.AddComponent<ShowcaseCaption>(c => (c.Selected, c.Title, c.Power) = (assets.Selected, title, power));
    }

    /// <summary>Under the top bar, centred, hidden until the backend stops answering.</summary>
    private static GameObject ConnectionLostBanner(GameObject root)
    {
        // The anchors and position set next replace the 0, 0 given here. Both anchors are the same
        // point, the middle of the top edge, so the banner keeps its size on a canvas of any
        // width.
        var banner = UiBuild.Rect(root.GetComponent<Canvas>()!, "ConnectionLost", 0f, 0f, 560f, 56f);
        banner.AnchorMin = banner.AnchorMax = new Vector2(0.5f, 0f);
        banner.AnchoredPosition = new Vector2(0f, 150f);
        MenuLook.Panel(banner, MenuLook.Alert, cornerRadius: 12f);
        MenuLook.Label(UiBuild.Rect(banner, "Text", 0f, 0f, 560f, 56f), "Connection lost, reconnecting…", 28f, bold: true);
        // Returned inactive; LobbyMenu holds the object through its ConnectionLost member.
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }

    /// <summary>
    /// Fills the left part of the bar. The texts are created empty, and the view components beside
    /// them take their values from the assets' variables.
    /// </summary>
    private static void Player(RectTransform bar, PlayerAssets assets)
    {
        // Half of 68 is the corner radius of 34, which makes the badge round. The emblem spans 56
        // to 80 vertically, so it deliberately reaches past the badge's lower rim at 68.
        var badge = UiBuild.Rect(bar, "LevelBadge", 24f, 10f, 68f, 68f);
        var disc = MenuLook.Panel(badge, MenuLook.Accent, cornerRadius: 34f);
        var level = MenuLook.Caption(badge.GameObject, "Level", "", 30f, color: new Engine.Rendering.Color(24, 20, 12), bold: true);
        // The band's emblem hangs on the badge's lower rim.
        var emblem = MenuLook.Icon(UiBuild.Rect(badge, "Emblem", 22f, 56f, 24f, 24f), UiIcon.Star, MenuLook.TextColor);
        badge.GameObject.AddComponent<LevelView>(v => (v.Image, v.Emblem, v.Label, v.Variable) = (disc, emblem, level, assets.Level));
        // Sixteen wide characters fit at this size without wrapping.
        var nick = MenuLook.Label(UiBuild.Rect(bar, "Nickname", 108f, 10f, 400f, 40f), "", 30f, TextAnchor.MiddleLeft, bold: true);
        nick.Wrap = false;
        nick.GameObject.AddComponent<StringVariableView>(v => v.Variable = assets.NickName);
        MenuLook.LocalizedLabel(UiBuild.Rect(bar, "LevelCaption", 108f, 52f, 80f, 30f), "Level", 20f, TextAnchor.MiddleLeft, MenuLook.Muted);
        // Its middle, 61 + 6 = 67, matches that of the captions beside it, 52 + 15. It ends at
        // 390, just before the current experience at 398.
        var track = UiBuild.Rect(bar, "ExperienceBar", 190f, 61f, 200f, 12f);
        MenuLook.Panel(track, MenuLook.Track, cornerRadius: 6f);
        var fillRect = track.GameObject.CreateChild("Fill").AddComponent<RectTransform>();
        fillRect.Stretch();
        MenuLook.Panel(fillRect, MenuLook.Accent, cornerRadius: 6f).RaycastTarget = false;
        // The slider only displays: it cannot be dragged, and without a transition its disabled
        // state does not tint the bar.
        track.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fillRect;
            s.Interactable = false;
            s.Transition = SelectionTransition.None;
        });
        // The two variables are the numerator and the limit of the text beside the bar: current
        // experience goes in as VariableMin, the maximum as VariableMax.
        track.GameObject.AddComponent<IntVariableSliderView>(v =>
        {
            v.VariableMin = assets.ExpCurrent;
            v.VariableMax = assets.ExpMax;
        });
        // Right-aligned up to 458, then the slash, then left-aligned from 470, so the two numbers
        // stay close to the slash whatever their number of digits.
        IntView(bar, "ExperienceCurrent", 398f, 52f, 60f, assets.ExpCurrent, TextAnchor.MiddleRight);
        MenuLook.Label(UiBuild.Rect(bar, "ExperienceSlash", 458f, 52f, 12f, 30f), "/", 20f, color: MenuLook.Muted);
        IntView(bar, "ExperienceMax", 470f, 52f, 60f, assets.ExpMax, TextAnchor.MiddleLeft);
    }

    /// <summary>A balance in the bar: its currency's icon, the amount (seven digits fit) and a button to the exchange.</summary>
    private static Button Balance(RectTransform bar, string name, float fromRight, UiIcon icon, Engine.Rendering.Color color, IntVariable amount)
    {
        // The pivot is the middle of the right edge, so fromRight is where the box ends and 48 is
        // the bar's half height. Inside its 208 units lie the icon to 46, the amount from 52 to
        // 164 and the plus button from 166 to 202.
        var box = Anchored(bar, name, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0.5f), new Vector2(fromRight, 48f), new Vector2(208f, 56f));
        MenuLook.Panel(box, MenuLook.WindowColor, cornerRadius: 12f);
        MenuLook.Icon(UiBuild.Rect(box, "Icon", 10f, 10f, 36f, 36f), icon, color);
        var label = MenuLook.Label(UiBuild.Rect(box, "Amount", 52f, 4f, 112f, 48f), "", 26f, TextAnchor.MiddleLeft, bold: true);
        label.Wrap = false;
        label.GameObject.AddComponent<IntVariableView>(v => v.Variable = amount);
        var plus = UiBuild.Rect(box, "Add", 166f, 10f, 36f, 36f);
        var button = MenuLook.Button(plus, MenuLook.Track, "", 20f);
        MenuLook.Icon(UiBuild.Rect(plus, "Icon", 8f, 8f, 20f, 20f), UiIcon.Plus, MenuLook.TextColor);
        // No click is attached here; Build adds the listener that opens the currency menu.
        return button;
    }

    /// <summary>
    /// The button's right edge lies at fromRight + 48, so -68 puts it 20 units inside the bar's
    /// edge. Unlike in Balance, the value passed is not the edge itself.
    /// </summary>
    private static Button Corner(RectTransform bar, string name, float fromRight, UiIcon icon)
    {
        var rect = Anchored(bar, name, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0.5f), new Vector2(fromRight + 48f, 48f), new Vector2(56f, 56f));
        var button = MenuLook.Button(rect, MenuLook.WindowColor, "", 20f);
        MenuLook.Icon(UiBuild.Rect(rect, "Icon", 14f, 14f, 28f, 28f), icon, MenuLook.TextColor);
        return button;
    }

    /// <summary>
    /// Sized for the 280 by 56 screen buttons: it ends 4 before the right edge and is centred
    /// vertically, 12 + 32 + 12. The badge panel is no raycast target, so it leaves the pointer to
    /// the button under it.
    /// </summary>
    private static (GameObject, Text) BadgeOn(RectTransform button)
    {
        var badge = UiBuild.Rect(button, "Badge", 244f, 12f, 32f, 32f);
        MenuLook.Panel(badge, MenuLook.Badge, cornerRadius: 16f).RaycastTarget = false;
        var text = MenuLook.Caption(badge.GameObject, "Count", "", 18f, bold: true);
        return (badge.GameObject, text);
    }

    /// <summary>
    /// The size is added to the span between the anchors. With equal anchors it is the actual size;
    /// with anchors apart on an axis, 0 there fills the parent, as in the top bar's width. Position
    /// is measured from the anchors to the pivot, with positive y downwards.
    /// </summary>
    internal static RectTransform Anchored(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = parent.GameObject.CreateChild(name).AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// The label starts empty and shows the variable's value through its view. Wrapping is off so
    /// that a number too wide for the box is not broken over two lines.
    /// </summary>
    private static void IntView(RectTransform parent, string name, float x, float y, float width, IntVariable variable, TextAnchor alignment)
    {
        var label = MenuLook.Label(UiBuild.Rect(parent, name, x, y, width, 30f), "", 20f, alignment);
        label.Wrap = false;
        label.GameObject.AddComponent<IntVariableView>(v => v.Variable = variable);
    }
}

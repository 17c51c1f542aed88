using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Core;
using Skirmish.Game.Economy;
using Skirmish.Game.Lobby;
using Skirmish.Game.Social;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Content;

/// <summary>The plain lobby: nickname, level, experience and both balances as variable views, and the play button.</summary>
internal static class LobbyScreenTemplate
{
    public static TemplateBuilder For(PlayerAssets assets, SocialAssets social) => root => Build(root, assets, social);

    private static void Build(GameObject root, PlayerAssets assets, SocialAssets social)
    {
        MenuLook.Canvas(root);
        MenuLook.FullScreen(root, "Background", MenuLook.Screen);
        // Across the top at any window width.
        var bar = root.CreateChild("TopBar").AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.UnitX;
            r.Pivot = new Vector2(0.5f, 0f);
            r.SizeDelta = new Vector2(0f, 110f);
        });
        MenuLook.Panel(bar, MenuLook.Bar);

        MenuLook.Icon(UiBuild.Rect(bar, "Avatar", 24f, 17f, 76f, 76f), UiIcon.Person, MenuLook.Muted);
        var nick = MenuLook.Label(UiBuild.Rect(bar, "Nickname", 116f, 12f, 420f, 44f), "", 34f, TextAnchor.MiddleLeft, bold: true);
        nick.GameObject.AddComponent<StringVariableView>(v => v.Variable = assets.NickName);
        MenuLook.Label(UiBuild.Rect(bar, "LevelCaption", 116f, 58f, 90f, 36f), "Level", 26f, TextAnchor.MiddleLeft, MenuLook.Muted);
        IntView(bar, "Level", 200f, 58f, 60f, assets.Level, TextAnchor.MiddleLeft, bold: true);
        ExperienceBar(bar, assets);

        Balance(bar, "Gold", -330f, UiIcon.Gold, MenuLook.Gold, assets.HardCurrency);
        Balance(bar, "Dollar", -170f, UiIcon.Dollar, MenuLook.Dollar, assets.SoftCurrency);

        var play = UiBuild.Rect(root.GetComponent<Canvas>()!, "Play", 480f, 560f, 320f, 110f);
        play.AnchorMin = play.AnchorMax = new Vector2(0.5f, 1f);
        play.AnchoredPosition = new Vector2(0f, -105f);
        var playButton = MenuLook.Button(play, MenuLook.Play, "PLAY", 48f);
        var timer = UiBuild.Rect(root.GetComponent<Canvas>()!, "PlayTimer", 480f, 500f, 320f, 50f);
        timer.AnchorMin = timer.AnchorMax = new Vector2(0.5f, 1f);
        timer.AnchoredPosition = new Vector2(0f, -190f);
        var playTimer = MenuLook.Label(timer, "", 30f, color: MenuLook.Muted);

        root.AddComponent<LobbyMenu>(m =>
        {
            m.PlayButton = playButton;
            m.PlayTimer = playTimer;
        });
        SocialButtons(root.GetComponent<Canvas>()!, assets, social);
    }

    /// <summary>The column of buttons to the progress and social screens at the left, with the unclaimed counts as badges.</summary>
    private static void SocialButtons(Canvas canvas, PlayerAssets assets, SocialAssets social)
    {
        var column = UiBuild.Rect(canvas, "SocialButtons", 24f, 134f, 300f, 440f);
        Action[] actions =
        [
            AchievementsMenu.Show, QuestMenu.Show, FriendsMenu.Show, () => ProfileMenu.Show(assets.SocialId.Value ?? ""), RateMenu.Show,
        ];
        (string Key, UiIcon Icon, Func<int>? Badge)[] buttons =
        [
            ("lobby_achievements", UiIcon.Medal, () => social.Achievements.OwnRewardsCount),
            ("lobby_quests", UiIcon.Check, () => social.Quests.RewardsCount),
            ("lobby_friends", UiIcon.Person, null),
            ("lobby_profile", UiIcon.Star, null),
            ("lobby_leaderboard", UiIcon.ArrowUp, null),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (key, icon, badge) = buttons[i];
            var rect = UiBuild.Rect(column, key, 0f, i * 84f, 300f, 72f);
            var button = ScreenLook.Button(rect, MenuLook.WindowColor, key, 26f);
            var caption = rect.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
            caption.Alignment = TextAnchor.MiddleLeft;
            caption.RectTransform.Stretch(78f, 0f, 12f, 0f);
            MenuLook.Icon(UiBuild.Rect(rect, "Icon", 18f, 14f, 44f, 44f), icon, MenuLook.Accent);
            button.OnClick.AddListener(actions[i]);
            if (badge is not null)
            {
                var label = ScreenLook.Badge(rect);
                rect.GameObject.AddComponent<CountBadgeView>(v => (v.Count, v.Label) = (badge, label));
            }
        }
    }

    private static void ExperienceBar(RectTransform bar, PlayerAssets assets)
    {
        var track = UiBuild.Rect(bar, "ExperienceBar", 270f, 68f, 220f, 16f);
        MenuLook.Panel(track, MenuLook.Track, cornerRadius: 8f);
        var fillRect = track.GameObject.CreateChild("Fill").AddComponent<RectTransform>();
        fillRect.Stretch();
        MenuLook.Panel(fillRect, MenuLook.Accent, cornerRadius: 8f).RaycastTarget = false;
        track.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fillRect;
            s.Interactable = false;
            s.Transition = SelectionTransition.None;
        });
        track.GameObject.AddComponent<IntVariableSliderView>(v =>
        {
            v.VariableMin = assets.ExpCurrent;
            v.VariableMax = assets.ExpMax;
        });
        IntView(bar, "ExperienceCurrent", 500f, 58f, 70f, assets.ExpCurrent, TextAnchor.MiddleRight);
        MenuLook.Label(UiBuild.Rect(bar, "ExperienceSlash", 570f, 58f, 16f, 36f), "/", 24f, color: MenuLook.Muted);
        IntView(bar, "ExperienceMax", 586f, 58f, 70f, assets.ExpMax, TextAnchor.MiddleLeft);
    }

    /// <summary>A balance at the right of the bar: its currency's icon and the amount.</summary>
    private static void Balance(RectTransform bar, string name, float fromRight, UiIcon icon, Skirmish.Engine.Rendering.Color color, IntVariable amount)
    {
        var box = UiBuild.Rect(bar, name, 0f, 25f, 150f, 60f);
        box.AnchorMin = box.AnchorMax = new Vector2(1f, 0f);
        box.AnchoredPosition = new Vector2(fromRight + 75f, 55f);
        MenuLook.Panel(box, MenuLook.WindowColor, cornerRadius: 12f);
        MenuLook.Icon(UiBuild.Rect(box, "Icon", 10f, 10f, 40f, 40f), icon, color);
        IntView(box, "Amount", 56f, 6f, 88f, amount, TextAnchor.MiddleLeft, bold: true, height: 48f);
    }

    private static void IntView(RectTransform parent, string name, float x, float y, float width, IntVariable variable, TextAnchor alignment,
        bool bold = false, float height = 36f)
    {
        var label = MenuLook.Label(UiBuild.Rect(parent, name, x, y, width, height), "", 28f, alignment, bold: bold);
        label.GameObject.AddComponent<IntVariableView>(v => v.Variable = variable);
    }
}

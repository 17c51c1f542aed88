/*
 * Builds the screens shown on death and at the match's end, each as a function that takes a root
 * object and fills it. Dead lays a band and a countdown over the live view; the others start from
 * Screen, which gives an opaque-style background layer and a body to place things in. Each builder
 * creates its widgets first and adds its menu component last, because the component is given
 * references to them. Scores and rewards are bound to the variables in MatchAssets, so the screens
 * hold no copies of those numbers. Positions assume a layout 1280 units wide.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Core;
using Skirmish.Game.Hud;
using Skirmish.Game.Match;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Content.Hud;

/// <summary>The death screen and the three screens at the match's end: result, rewards and level-up.</summary>
internal static class EndScreenTemplates
{
    /// <summary>
    /// With 44 units for the head and 44 for each row, five rows make a column 264 high. From 190
    /// it ends at 454, clear of the waiting text at 520; more rows need that text moved.
    /// </summary>
    public const int RowsPerColumn = 5;
    public const int RewardItemViews = 4;

    /// <summary>
    /// The assets are captured when the template is registered; the inner function runs for a given
    /// root and builds a new set of widgets there.
    /// </summary>
    public static TemplateBuilder Dead(MatchAssets match) => root =>
    {
        MenuLook.Canvas(root);
        // The kill camera shows through: only a band at the bottom carries the text.
        var band = HudLook.At(root, "Band", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1280f, 170f));
        MenuLook.Panel(band, HudLook.PlateStrong);
        HudLook.Localized(band, "KilledBy", 0f, 14f, 1280f, 30f, "dead_killed_by", 20f, TextAnchor.MiddleCenter, MenuLook.Muted, bold: true);
        var level = HudLook.Badge(band, "LevelGroup", 400f, 54f, 44f, out var badge);
        // The group sits on the badge's own object, so the menu can treat chip and number as one.
        var levelGroup = badge.AddComponent<CanvasGroup>();
        var killer = HudLook.Text(band, "Killer", 0f, 44f, 1280f, 56f, "", 40f, TextAnchor.MiddleCenter, bold: true);
        var icon = MenuLook.Icon(UiBuild.Rect(band, "Weapon", 520f, 110f, 56f, 36f), UiIcon.Rifle, MenuLook.TextColor);
        var weapon = HudLook.Text(band, "WeaponName", 0f, 108f, 1280f, 40f, "", 22f, TextAnchor.MiddleCenter, MenuLook.Muted);
        var respawn = HudLook.At(root, "Respawn", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(360f, 110f));
        MenuLook.Panel(respawn, HudLook.Plate, 14f);
        HudLook.Localized(respawn, "Caption", 0f, 8f, 360f, 30f, "dead_respawn", 20f, TextAnchor.MiddleCenter, MenuLook.Muted);
        var time = HudLook.Text(respawn, "Time", 0f, 38f, 360f, 64f, "2.0", 54f, TextAnchor.MiddleCenter, bold: true);
        root.AddComponent<DeadMenu>(m =>
        {
            (m.Killer, m.LevelLabel, m.LevelGroup, m.TimeLabel, m.Icon, m.WeaponName) = (killer, level, levelGroup, time, icon, weapon);
            m.RespawnTime = match.RespawnTime;
            // The countdown is the whole plate, not just the number, so caption and time appear
            // and vanish together.
            m.Countdown = respawn.GameObject;
            m.Red = HudLook.Enemy;
        });
    };

    public static TemplateBuilder Result(MatchAssets match) => root =>
    {
        var body = Screen(root);
        // The three titles lie in the same place, and all are handed to GameResultMenu as its win,
        // lost and draw panels. Only one may show at a time, or the words overlap.
        var win = Title(body, "Win", "result_win", HudLook.Win);
        var lost = Title(body, "Lost", "result_lose", HudLook.Lose);
        var draw = Title(body, "Draw", "result_draw", HudLook.Draw);
        TeamScores(body, match);
        // Two columns of 590 fill the width evenly: 30 to 620 and 660 to 1250, with 30 left at
        // each side and 40 between.
        var first = HudLook.TeamColumn(body, "FirstTeam", 30f, 190f, 590f, "board_your_team", HudLook.Ally, RowsPerColumn, showPing: false, ScreenLook.Row);
        var second = HudLook.TeamColumn(body, "SecondTeam", 660f, 190f, 590f, "board_enemies", HudLook.Enemy, RowsPerColumn, showPing: false, ScreenLook.Row);
        // Shares its rectangle with the timeout text below, so the two are alternatives and must
        // not be visible together.
        var waiting = HudLook.Localized(body, "Waiting", 340f, 520f, 600f, 36f, "result_waiting", 22f, TextAnchor.MiddleCenter, MenuLook.Muted);
        var timeout = HudLook.Localized(body, "WaitTimeout", 340f, 520f, 600f, 36f, "result_timeout", 22f, TextAnchor.MiddleCenter, MenuLook.Accent);
        var button = MenuLook.LocalizedButton(UiBuild.Rect(body, "GetReward", 490f, 580f, 300f, 70f), MenuLook.Play, "result_continue", 28f);
        root.AddComponent<GameResultMenu>(m =>
        {
            (m.PlayerViewsFirst, m.PlayerViewsSecond) = (first, second);
            (m.WinPanel, m.LostPanel, m.DrawPanel) = (win, lost, draw);
            (m.RewardMatch, m.GetRewardButton, m.WaitTimeout, m.Waiting) = (match.RewardMatch, button, timeout.GameObject, waiting.GameObject);
        });
    };

    public static TemplateBuilder Reward(MatchAssets match) => root =>
    {
        var body = Screen(root);
        Title(body, "Title", "reward_title", MenuLook.Accent);
        var dollars = RewardBox(body, "Dollars", 330f, "reward_dollars", UiIcon.Dollar, MenuLook.Dollar);
        // The view goes on the object RewardBox returns, which carries the amount's text. It is
        // given three variables, so this one box covers the match, win and first-win rewards.
        dollars.AddComponent<RewardSumView>(v => v.Variables = [match.RewardMatch, match.RewardWin, match.RewardFirstWin]);
        var exp = RewardBox(body, "Experience", 660f, "reward_exp", UiIcon.Star, MenuLook.Accent);
        exp.AddComponent<RewardSumView>(v => v.Variables = [match.RewardExp]);
        // The item views are not handed to the menu below, which gets only the reward lists. Check
        // how GameRewardMenu reaches them before renaming or moving them.
        ItemViews(body, 300f);
        var adAvailable = UiBuild.Rect(body, "AdAvailable", 440f, 470f, 400f, 80f);
        var watch = MenuLook.LocalizedButton(UiBuild.Rect(adAvailable, "WatchAd", 0f, 0f, 400f, 70f), ScreenLook.Secondary, "reward_double", 24f);
        // Takes the same place as the offer to watch an ad, so the amount can replace the button
        // once the offer is gone.
        var adsReward = HudLook.Text(body, "AdsReward", 440f, 470f, 400f, 70f, "", 40f, TextAnchor.MiddleCenter, MenuLook.Dollar, bold: true);
        var menu = MenuLook.LocalizedButton(UiBuild.Rect(body, "Continue", 490f, 580f, 300f, 70f), MenuLook.Play, "result_continue", 28f);
        root.AddComponent<GameRewardMenu>(m =>
        {
            (m.Rewards, m.LevelUp) = (match.RewardItems, match.LevelUp);
            (m.AdAvailable, m.WatchAd, m.MenuButton, m.AdsReward) = (adAvailable.GameObject, watch, menu, adsReward);
        });
    };

    /// <summary>
    /// The level is passed on its own because it is not taken from the match assets; the rewards
    /// here are RewardItemsLevel, not the RewardItems of the reward screen.
    /// </summary>
    public static TemplateBuilder Levelup(IntVariable level, MatchAssets match) => root =>
    {
        var body = Screen(root);
        Title(body, "Title", "levelup_title", MenuLook.Accent);
        var badge = ScreenLook.LevelBadge(UiBuild.Rect(body, "Level", 565f, 110f, 150f, 150f));
        HudLook.Localized(body, "Text", 240f, 268f, 800f, 30f, "levelup_text", 22f, TextAnchor.MiddleCenter, MenuLook.Muted);
        ItemViews(body, 310f);
        var back = MenuLook.LocalizedButton(UiBuild.Rect(body, "Continue", 490f, 580f, 300f, 70f), MenuLook.Play, "result_continue", 28f);
        root.AddComponent<LevelupMenu>(m => (m.Level, m.LevelLabel, m.Rewards, m.BackButton) = (level, badge, match.RewardItemsLevel, back));
    };

    // The final score, the local team's first, arranged as on the match display.
    private static void TeamScores(RectTransform body, MatchAssets match)
    {
        // The panel runs from 520 to 760, centred on 640. Inside it, 100 for each score and 40 for
        // the colon add up to its 240.
        var panel = UiBuild.Rect(body, "Scores", 520f, 110f, 240f, 64f);
        var mine = Score(panel, "BlueScore", 0f, HudLook.Ally, match.BlueTeamScore);
        HudLook.Text(panel, "Colon", 100f, 0f, 40f, 64f, ":", 40f, TextAnchor.MiddleCenter, MenuLook.Muted, bold: true);
        var theirs = Score(panel, "RedScore", 140f, HudLook.Enemy, match.RedTeamScore);
        // The left box is bound to blue's score and the right to red's, which suits a blue player.
        // ScorePanel gets both views and the team flag so that it can arrange them for a red one.
        panel.GameObject.AddComponent<ScorePanel>(p => (p.BlueScore, p.RedScore, p.IsRedTeam) = (mine, theirs, match.IsRedTeam));
    }

    private static IntVariableView Score(RectTransform panel, string name, float x, Color color, IntVariable variable)
    {
        var box = UiBuild.Rect(panel, name, x, 0f, 100f, 64f);
        MenuLook.Panel(box, color, 10f);
        // The view is added to the caption's own object, beside the text it is to fill.
        return MenuLook.Caption(box.GameObject, "Value", "0", 44f, bold: true).GameObject.AddComponent<IntVariableView>(v => v.Variable = variable);
    }

    private static RectTransform Screen(GameObject root)
    {
        MenuLook.Canvas(root);
        // Created before the body, so that everything placed in the body is drawn over it.
        MenuLook.FullScreen(root, "Background", MenuLook.Screen);
        var body = root.CreateChild("Body").AddComponent<RectTransform>();
        body.Stretch();
        return body;
    }

    private static GameObject Title(RectTransform body, string name, string key, Color color)
    {
        var text = HudLook.Localized(body, name, 0f, 24f, 1280f, 80f, key, 64f, TextAnchor.MiddleCenter, color, bold: true);
        // Returns the object rather than the text, since the result screen needs something to show
        // or hide; screens with one fixed title ignore it.
        return text.GameObject;
    }

    private static GameObject RewardBox(RectTransform body, string name, float x, string key, UiIcon icon, Color color)
    {
        var box = UiBuild.Rect(body, name, x, 130f, 290f, 140f);
        MenuLook.Panel(box, ScreenLook.Row, 14f);
        MenuLook.Icon(UiBuild.Rect(box, "Icon", 20f, 40f, 60f, 60f), icon, color);
        HudLook.Localized(box, "Caption", 96f, 22f, 180f, 30f, key, 20f, color: MenuLook.Muted);
        // Hands back the amount's object, not the box, because the caller adds the summing view to
        // it.
        return HudLook.Text(box, "Amount", 96f, 56f, 180f, 60f, "+0", 44f, color: color, bold: true).GameObject;
    }

    private static void ItemViews(RectTransform body, float y)
    {
        const float width = 170f;
        // Centres the row: four boxes of 170 and three gaps of 20 take 740, so x is (1280 - 740) /
        // 2 = 270. The boxes start at 270, 460, 650 and 840, and the last ends at 1010, 270 from
        // the right.
        float x = (1280f - RewardItemViews * width - (RewardItemViews - 1) * 20f) / 2f;
        for (int i = 0; i < RewardItemViews; i++)
        {
            var view = UiBuild.Rect(body, "Item" + i, x + i * (width + 20f), y, width, 150f);
            MenuLook.Panel(view, ScreenLook.Row, 12f);
            var icon = MenuLook.Icon(UiBuild.Rect(view, "Icon", 45f, 14f, 80f, 64f), UiIcon.Rifle, MenuLook.TextColor);
            var title = HudLook.Text(view, "Title", 8f, 82f, width - 16f, 30f, "", 18f, TextAnchor.MiddleCenter);
            var count = HudLook.Text(view, "Count", 8f, 112f, width - 16f, 30f, "", 22f, TextAnchor.MiddleCenter, MenuLook.Accent, bold: true);
            view.GameObject.AddComponent<GameRewardItem>(v => (v.Icon, v.Count, v.Title) = (icon, count, title));
            // Each slot starts hidden, so a slot that receives no reward leaves no empty box.
            view.GameObject.SetActive(false);
        }
    }
}

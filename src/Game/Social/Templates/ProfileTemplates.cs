/*
 * Builds the profile screen, its achievement icons and the leaderboard, and registers them as
 * templates. The profile screen gets a grid and the icon template's name, so ProfileMenu can fill
 * the grid from the achievements data. The leaderboard works the other way: its ten rows and five
 * page buttons are created once with the screen and passed to RateMenu as arrays to be refilled.
 * Several sizes and column positions are repeated between a container and its contents and have to
 * be changed together.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Content;
using Skirmish.Game.Core;
using Skirmish.Game.Economy;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Social;

/// <summary>The profile screen with its achievement icons, and the leaderboard.</summary>
internal static class ProfileTemplates
{
    public const string Profile = "ProfileMenu";
    public const string ProfileAchievement = "ProfileAchievementView";
    public const string Rate = "RateMenu";
    /// <summary>
    /// Sets how many row views the leaderboard creates. BuildRate spaces them 47 apart in an area
    /// 470 high, so a larger number also needs a new layout.
    /// </summary>
    public const int RowsPerPage = 10;
    /// <summary>
    /// Five buttons, 60 wide and 68 apart, end at 4 * 68 + 60 = 332 and fit the 340 wide strip made
    /// for them.
    /// </summary>
    private const int PageLabelCount = 5;

    public static void Register(GameEngine engine, AchievementsData achievements, RatePlayersList list, PlayerAssets assets)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(assets);
        engine.Templates.Register(Profile, root => BuildProfile(root, achievements));
        engine.Templates.Register(ProfileAchievement, BuildAchievementIcon);
        // SocialId is read from the assets when the leaderboard is built, not at registration.
        engine.Templates.Register(Rate, root => BuildRate(root, list, assets.SocialId));
    }

    private static void BuildProfile(GameObject root, AchievementsData achievements)
    {
        var body = ScreenLook.Screen(root, "profile_title", out var back);
        var card = UiBuild.Rect(body, "Card", 0f, 0f, 420f, 592f);
        MenuLook.Panel(card, MenuLook.WindowColor, cornerRadius: 14f);
        MenuLook.Icon(UiBuild.Rect(card, "Avatar", 150f, 26f, 120f, 120f), UiIcon.Person, MenuLook.Muted);
        var nick = MenuLook.Label(UiBuild.Rect(card, "Nick", 20f, 156f, 380f, 50f), "", 36f, bold: true);
        // Each string serves as object name and as text key. The order also matters: values gets
        // the same indexes, and the ProfileMenu setup below takes rating, matches, winrate and K/D
        // from 0 to 3.
        var rows = new[] { "profile_rating", "profile_matches", "profile_wins", "profile_kd" };
        var values = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Lines start at 226, 288, 350 and 412. The last ends at 464, above the button at 500,
            // so a fifth line would run into it.
            var line = UiBuild.Rect(card, rows[i], 30f, 226f + i * 62f, 360f, 52f);
            MenuLook.Panel(line, ScreenLook.Row, cornerRadius: 8f);
            ScreenLook.Localized(UiBuild.Rect(line, "Caption", 16f, 0f, 200f, 52f), rows[i], 24f, TextAnchor.MiddleLeft, MenuLook.Muted);
            values[i] = MenuLook.Label(UiBuild.Rect(line, "Value", 180f, 0f, 164f, 52f), "", 28f, TextAnchor.MiddleRight, bold: true);
        }
        var change = ScreenLook.Button(UiBuild.Rect(card, "ChangeNickname", 30f, 500f, 360f, 66f), MenuLook.Accent, "profile_change_nick", 26f);

        var panel = UiBuild.Rect(body, "Achievements", 450f, 0f, 750f, 592f);
        MenuLook.Panel(panel, MenuLook.WindowColor, cornerRadius: 14f);
        ScreenLook.Localized(UiBuild.Rect(panel, "Caption", 30f, 16f, 690f, 48f), "achievements_title", 30f, TextAnchor.MiddleLeft, bold: true);
        var grid = UiBuild.Rect(panel, "Grid", 35f, 80f, 690f, 480f);
        // Four columns fill the grid's width exactly: 4 * 150 + 3 * 30 = 690. In height, four rows
        // take 4 * 110 + 3 * 12 = 476 of the 480.
        grid.GameObject.AddComponent<GridLayoutGroup>(g => (g.CellSize, g.Spacing, g.Constraint, g.ConstraintCount) = (new Vector2(150f, 110f), new Vector2(30f, 12f), GridConstraint.FixedColumnCount, 4));

        // Created after the body and before the details, so it lies over the screen but under the
        // details box.
        var grey = MenuLook.FullScreen(root, "Greyscale", MenuLook.Screen);
        // The overlay covers the whole screen, so it must let the pointer through to the icons and
        // buttons beneath.
        grey.RaycastTarget = false;
        var details = BuildDetails(root);
        root.AddComponent<ProfileMenu>(m =>
        {
            (m.Nick, m.Rating, m.Matches, m.Winrate, m.Kd) = (nick, values[0], values[1], values[2], values[3]);
            (m.ChangeNickname, m.Back, m.Achievements, m.ItemTemplate, m.ListParent) = (change, back, achievements, ProfileAchievement, grid);
            (m.DetailsView, m.GreyscaleAnimated) = (details, grey);
        });
    }

    private static ProfileDetailsView BuildDetails(GameObject root)
    {
        var rect = root.CreateChild("Details").AddComponent<RectTransform>(r =>
        {
            // Both anchors sit on one point, so SizeDelta is the box's plain size. With the pivot
            // in the middle of the top edge, a position set later says where that point goes and
            // the box hangs below it.
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = new Vector2(0.5f, 0f);
            r.SizeDelta = new Vector2(360f, 110f);
        });
        MenuLook.Panel(rect, MenuLook.Bar, cornerRadius: 10f).RaycastTarget = false;
        // Together with the panel's RaycastTarget being off, this keeps the box from taking the
        // pointer away from an icon it covers.
        var group = rect.GameObject.AddComponent<CanvasGroup>(g => g.BlocksPointer = false);
        var title = MenuLook.Label(UiBuild.Rect(rect, "Title", 16f, 10f, 328f, 40f), "", 26f, TextAnchor.MiddleLeft, MenuLook.Accent, bold: true);
        var description = MenuLook.Label(UiBuild.Rect(rect, "Description", 16f, 52f, 328f, 50f), "", 22f, TextAnchor.UpperLeft);
        return rect.GameObject.AddComponent<ProfileDetailsView>(d => (d.Title, d.Description, d.Group) = (title, description, group));
    }

    private static void BuildAchievementIcon(GameObject root)
    {
        // Equals the grid's CellSize in BuildProfile. The icon and star offsets below are worked
        // out for this size, so change both together.
        var rect = root.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(150f, 110f));
        MenuLook.Panel(rect, ScreenLook.Row, cornerRadius: 10f);
        var grey = MenuLook.Icon(UiBuild.Rect(rect, "IconGreyscale", 43f, 8f, 64f, 64f), UiIcon.Star, MenuLook.Track);
        // A child of the grey icon with the same size and no offset, so it covers the grey one
        // exactly.
        var colour = MenuLook.Icon(UiBuild.Rect(grey.RectTransform, "Icon", 0f, 0f, 64f, 64f), UiIcon.Star, MenuLook.Accent);
        var stars = new Image[3];
        // Stars start at 38, 64 and 90, and the last ends at 112, which leaves 38 on either side
        // of the 150 wide cell. They begin in the grey track colour, like an icon not yet earned.
        for (int i = 0; i < stars.Length; i++) stars[i] = MenuLook.Icon(UiBuild.Rect(rect, "Star" + i, 38f + i * 26f, 78f, 22f, 22f), UiIcon.Star, MenuLook.Track);
        root.AddComponent<ProfileAchievementView>(v => (v.IconGreyscale, v.Icon, v.Stars) = (grey, colour, stars));
    }

    private static void BuildRate(GameObject root, RatePlayersList list, StringVariable socialId)
    {
        var body = ScreenLook.Screen(root, "leaderboard_title", out var back);
        var header = UiBuild.Rect(body, "Header", 0f, 0f, 1200f, 36f);
        // The key is both the object name and the caption's text key. The x positions match the
        // cells in BuildRateRow, so a column has to be moved in both places.
        var columns = new (string Key, float X, float Width, TextAnchor Alignment)[]
        {
            ("column_place", 10f, 80f, TextAnchor.MiddleCenter), ("column_player", 180f, 420f, TextAnchor.MiddleLeft),
            ("column_rating", 700f, 200f, TextAnchor.MiddleRight), ("column_kd", 960f, 200f, TextAnchor.MiddleRight),
        };
        foreach (var (key, x, width, alignment) in columns)
            ScreenLook.Localized(UiBuild.Rect(header, key, x, 0f, width, 36f), key, 22f, alignment, MenuLook.Muted);
        var rowsArea = UiBuild.Rect(body, "Rows", 0f, 40f, 1200f, 470f);
        var views = new RatePlayerView[RowsPerPage];
        // Rows are 43 high at steps of 47, which leaves gaps of 4. The last starts at 423 and ends
        // at 466, inside the 470 high area.
        for (int i = 0; i < RowsPerPage; i++) views[i] = BuildRateRow(UiBuild.Rect(rowsArea, "Row" + i, 0f, i * 47f, 1200f, 43f));
        var mine = UiBuild.Rect(rowsArea, "MineBorder", 0f, 0f, 0f, 0f);
        // Negative insets make the border reach 3 beyond its parent on each side, so its size
        // follows the parent and not the zero size given above.
        mine.Stretch(-3f, -3f, -3f, -3f);
        // Translucent and ignored by the pointer, so a row under the highlight stays readable and
        // its button can still be clicked.
        MenuLook.Panel(mine, ScreenLook.Frame with { A = 90 }, cornerRadius: 10f).RaycastTarget = false;

        var pager = UiBuild.Rect(body, "Pages", 250f, 526f, 700f, 60f);
        var first = ScreenLook.IconButton(UiBuild.Rect(pager, "First", 0f, 0f, 90f, 60f), UiIcon.ArrowUp, ScreenLook.Secondary);
        var prev = ScreenLook.IconButton(UiBuild.Rect(pager, "Prev", 100f, 0f, 70f, 60f), UiIcon.ArrowLeft, ScreenLook.Secondary);
        var pages = UiBuild.Rect(pager, "Numbers", 180f, 0f, 340f, 60f);
        var labels = new Text[PageLabelCount];
        var tabs = new ButtonTabView[PageLabelCount];
        for (int i = 0; i < PageLabelCount; i++)
        {
            var page = UiBuild.Rect(pages, "Page" + i, i * 68f, 0f, 60f, 60f);
            MenuLook.Panel(page, ScreenLook.Secondary, cornerRadius: 10f);
            page.GameObject.AddComponent<Button>(b => b.Colors = MenuLook.ButtonColors);
            labels[i] = MenuLook.Caption(page.GameObject, "Label", "", 26f, bold: true);
            // The lambda captures this copy because a for loop has a single i for all its passes.
            // If the lambda indexed labels[i] and ran after the loop, i would be 5, past the end
            // of the array.
            var label = labels[i];
            tabs[i] = page.GameObject.AddComponent<ButtonTabColorView>(t =>
            {
                (t.AddOnClickListener, t.SelectFirstTab, t.Label) = (false, false, label);
                t.LabelSelectedColor = MenuLook.Accent;
            });
        }
        var next = ScreenLook.IconButton(UiBuild.Rect(pager, "Next", 530f, 0f, 70f, 60f), UiIcon.ArrowRight, ScreenLook.Secondary);
        root.AddComponent<RateMenu>(m =>
        {
            (m.List, m.MineBorder, m.SocialId, m.Views, m.PageLabels, m.PageButtons) = (list, mine.GameObject, socialId, views, labels, tabs);
            (m.FirstPageButton, m.PrevPageButton, m.NextPageButton, m.Back) = (first, prev, next, back);
        });
    }

    /// <summary>
    /// Fills a rectangle the caller has already placed. SocialLook.Cell takes its height from that
    /// rectangle, so the texts follow a change of row height, while the badge has a fixed size of
    /// 40.
    /// </summary>
    private static RatePlayerView BuildRateRow(RectTransform rect)
    {
        var image = MenuLook.Panel(rect, ScreenLook.Row, cornerRadius: 8f);
        var button = rect.GameObject.AddComponent<Button>(b => b.Colors = MenuLook.ButtonColors);
        var stage = SocialLook.Cell(rect, "Stage", 10f, 80f, 26f, TextAnchor.MiddleCenter, MenuLook.Accent, bold: true);
        // The badge gets its own rectangle between the place, which ends at 90, and the name at
        // 180. The view receives its game object as well as the level text, so the star and number
        // can be hidden together.
        var badge = UiBuild.Rect(rect, "LevelBadge", 112f, 2f, 40f, 40f);
        var level = ScreenLook.LevelBadge(badge);
        var name = SocialLook.Cell(rect, "Name", 180f, 500f, 26f, TextAnchor.MiddleLeft, bold: true);
        var pts = SocialLook.Cell(rect, "Pts", 700f, 200f, 26f, TextAnchor.MiddleRight);
        var kda = SocialLook.Cell(rect, "Kda", 960f, 200f, 26f, TextAnchor.MiddleRight, MenuLook.Muted);
        return rect.GameObject.AddComponent<RatePlayerView>(v =>
        {
            (v.Stage, v.PlayerName, v.Pts, v.Kda, v.LevelBadge, v.LevelView) = (stage, name, pts, kda, badge.GameObject, level);
            (v.Image, v.Button, v.EvenSyblColor) = (image, button, ScreenLook.RowAlternate);
        });
    }
}

/*
 * Registers the achievements and quest screens, and the row each of them lists, as templates with
 * the engine. Register captures the data objects in the screens' builders and passes each screen
 * the name of its row template, by which QuestMenu later instantiates its rows. The row builders
 * create pictures, labels and groups at fixed positions, then hand them to the view in the
 * AddComponent callback. Texts that depend on data start empty and are left to the view. Both rows
 * get their claim button from ClaimButton.
 */
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Content;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Economy;

/// <summary>The achievements and quest screens and their entries, as object templates built in code.</summary>
internal static class ProgressTemplates
{
    public const string Achievements = "AchievementsMenu";
    public const string AchievementItem = "AchievementItemView";
    public const string Quests = "QuestMenu";
    /// <summary>
    /// Used both to register the row and as the menu's ItemTemplate, so the lookup by name finds
    /// the builder.
    /// </summary>
    public const string QuestItem = "QuestItemView";
    /// <summary>
    /// The icon is 80 high with 16 above and below: 16 + 80 + 16 = 112. The offsets in both row
    /// builders are fixed numbers that rely on this height.
    /// </summary>
    private const float RowHeight = 112f;
    private const int StarCount = 3;

    public static void Register(GameEngine engine, AchievementsData achievements, QuestData quests)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Templates.Register(Achievements, root =>
        {
            var body = ScreenLook.Screen(root, "achievements_title", out var back);
            var list = ScreenLook.List(body);
            root.AddComponent<AchievementsMenu>(m => (m.Achievements, m.ItemTemplate, m.ListParent, m.Back) = (achievements, AchievementItem, list, back));
        });
        engine.Templates.Register(Quests, root =>
        {
            var body = ScreenLook.Screen(root, "quests_title", out var back);
            var list = ScreenLook.List(body);
            // The notice hangs on the body and is no list entry, so a rebuild of the rows leaves
            // it alone; QuestMenu.CheckEmptyGroup switches it.
            var empty = MenuLook.Centred(body.GameObject, "Empty", 800f, 60f);
            ScreenLook.Localized(empty, "quests_empty", 30f, color: MenuLook.Muted);
            // The callback sets the fields before the menu wakes, as its Awake already adds a
            // listener to Back.
            root.AddComponent<QuestMenu>(m => (m.QuestData, m.ItemTemplate, m.ListParent, m.EmptyGroup, m.Back) = (quests, QuestItem, list, empty.GameObject, back));
        });
        engine.Templates.Register(AchievementItem, BuildAchievementItem);
        engine.Templates.Register(QuestItem, BuildQuestItem);
    }

    private static void BuildAchievementItem(GameObject root)
    {
        var background = ScreenLook.RowPanel(root, RowHeight);
        var rect = background.RectTransform;
        var done = UiBuild.Rect(rect, "CompletedBackground", 0f, 0f, 0f, 0f);
        done.Stretch();
        var completed = MenuLook.Panel(done, ScreenLook.RowDone, cornerRadius: 10f);
        // The tint spans the whole row as decoration, so it must not catch pointer hits.
        completed.RaycastTarget = false;
        var iconRect = UiBuild.Rect(rect, "IconGreyscale", 20f, 16f, 80f, 80f);
        var grey = MenuLook.Icon(iconRect, UiIcon.Star, MenuLook.Track);
        // The coloured star is a child of the grey one at offset 0 and the same size, so it covers
        // it exactly.
        var colour = MenuLook.Icon(UiBuild.Rect(iconRect, "Icon", 0f, 0f, 80f, 80f), UiIcon.Star, MenuLook.Accent);
        var title = MenuLook.Label(UiBuild.Rect(rect, "Title", 124f, 14f, 520f, 40f), "", 30f, TextAnchor.MiddleLeft, bold: true);
        // Texts start at 124, which is 24 past the icon's right edge at 100. This one ends at 124
        // + 560 = 684, just short of the first star at 690.
        var description = MenuLook.Label(UiBuild.Rect(rect, "Description", 124f, 56f, 560f, 40f), "", 24f, TextAnchor.MiddleLeft, MenuLook.Muted);
        var stars = new Image[StarCount];
        // Stars are 34 wide in steps of 38, so they start at 690, 728 and 766. The last ends at
        // 800, before the groups at 830; a fourth would start at 804 and run into them.
        for (int i = 0; i < StarCount; i++) stars[i] = MenuLook.Icon(UiBuild.Rect(rect, "Star" + i, 690f + i * 38f, 36f, 34f, 34f), UiIcon.Star, MenuLook.Track);

        var progress = UiBuild.Rect(rect, "ProgressGroup", 830f, 20f, 340f, 72f);
        var line = ScreenLook.Bar(UiBuild.Rect(progress, "ProgressLine", 0f, 44f, 340f, 16f), MenuLook.Accent);
        var label = MenuLook.Label(UiBuild.Rect(progress, "ProgressLabel", 0f, 0f, 340f, 36f), "", 24f, TextAnchor.MiddleRight);

        // Same rectangle as the progress group, so the two would overlap if both were active.
        var rewardGroup = UiBuild.Rect(rect, "RewardGroup", 830f, 20f, 340f, 72f);
        var (button, reward) = ClaimButton(rewardGroup);
        root.AddComponent<AchievementItemView>(v =>
        {
            (v.IconGreyscale, v.Icon, v.Title, v.Description, v.Stars) = (grey, colour, title, description, stars);
            (v.ProgressGroup, v.ProgressLine, v.ProgressLabel) = (progress.GameObject, line, label);
            (v.RewardGroup, v.RewardButton, v.Reward, v.CompletedBackground) = (rewardGroup.GameObject, button, reward, completed);
        });
    }

    private static void BuildQuestItem(GameObject root)
    {
        var background = ScreenLook.RowPanel(root, RowHeight);
        var rect = background.RectTransform;
        var done = UiBuild.Rect(rect, "CompletedBackground", 0f, 0f, 0f, 0f);
        done.Stretch();
        var completed = MenuLook.Panel(done, ScreenLook.RowDone, cornerRadius: 10f);
        completed.RaycastTarget = false;
        var icon = MenuLook.Icon(UiBuild.Rect(rect, "Icon", 20f, 16f, 80f, 80f), UiIcon.Star, MenuLook.Accent);
        // Without title and stars the description has more room: it ends at 124 + 640 = 764, clear
        // of the groups at 830.
        var description = MenuLook.Label(UiBuild.Rect(rect, "Description", 124f, 20f, 640f, 72f), "", 30f, TextAnchor.MiddleLeft, bold: true);
        var progress = UiBuild.Rect(rect, "ProgressGroup", 830f, 20f, 340f, 72f);
        var line = ScreenLook.Bar(UiBuild.Rect(progress, "ProgressLine", 0f, 44f, 340f, 16f), MenuLook.Accent);
        var label = MenuLook.Label(UiBuild.Rect(progress, "ProgressLabel", 0f, 0f, 340f, 36f), "", 24f, TextAnchor.MiddleRight);
        // Shares its place with the progress group, which works because QuestItemView.Init
        // activates one and deactivates the other.
        var rewardGroup = UiBuild.Rect(rect, "RewardGroup", 830f, 20f, 340f, 72f);
        var (button, reward) = ClaimButton(rewardGroup);
        // RewardButton has to be set in this callback, because the view's Awake adds its click
        // listener to it.
        root.AddComponent<QuestItemView>(v =>
        {
            (v.Icon, v.Description, v.ProgressGroup, v.ProgressLine, v.ProgressLabel) = (icon, description, progress.GameObject, line, label);
            (v.RewardGroup, v.RewardButton, v.Reward, v.CompletedBackground) = (rewardGroup.GameObject, button, reward, completed);
        });
    }

    /// <summary>The green claim button with the dollar amount it pays.</summary>
    private static (Button Button, Text Reward) ClaimButton(RectTransform group)
    {
        // Flush with the group's right edge: 60 + 280 = 340, the group's width.
        var rect = UiBuild.Rect(group, "Claim", 60f, 4f, 280f, 64f);
        MenuLook.Panel(rect, MenuLook.Play, cornerRadius: 10f);
        var button = rect.GameObject.AddComponent<Button>(b => b.Colors = MenuLook.ButtonColors);
        ScreenLook.Localized(UiBuild.Rect(rect, "Caption", 14f, 0f, 130f, 64f), "claim", 26f, TextAnchor.MiddleLeft, bold: true);
        MenuLook.Icon(UiBuild.Rect(rect, "Dollar", 150f, 16f, 32f, 32f), UiIcon.Dollar, MenuLook.TextColor);
        // Room for the amount runs from 186 to 270, inside the button's 280; a wider number needs
        // a wider button or a smaller font.
        var reward = MenuLook.Label(UiBuild.Rect(rect, "Reward", 186f, 0f, 84f, 64f), "", 28f, TextAnchor.MiddleLeft, bold: true);
        return (button, reward);
    }
}

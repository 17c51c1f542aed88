/*
 * Adds a step to the map scenes' controller content that gives a match its level counters and its
 * offer popup. AddCounters puts CharacterProgress and CharacterUpgrades on the match root, where
 * they share one Level variable. BuildPopup makes a separate object with the window, the cards and
 * their UpgradePanel. The two halves are not wired together here: by default the panel finds the
 * offer through the CharacterUpgrades singleton.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Content;
using Skirmish.Game.Content.Maps;
using Skirmish.Game.Core;
using Skirmish.Game.Economy.Upgrades;

namespace Skirmish.Game.Economy;

/// <summary>
/// Puts the match level and the upgrade offer into every match: the counters on the controller's root, and
/// the offer's popup, a window of cards high in the middle of the screen, over the match display.
/// </summary>
internal static class UpgradeOfferTemplate
{
    public const int SortOrder = 40;
    private const float CardWidth = 250f, CardHeight = 230f, Gap = 16f;
    /// <summary>
    /// Its length sets the number of cards. The names are only captions and must agree in order
    /// with UpgradePanel.ChoiceKeys, which reads the keys; an offer longer than this would have
    /// upgrades without a card.
    /// </summary>
    private static readonly string[] KeyNames = ["F1", "F2", "F3"];

    public static void Register(GameEngine engine, PlayerAssets assets, Combat.UpgradeListData upgrades)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(upgrades);
        MapScenes.Of(engine).ControllerContent.Add(controller => Build(controller, assets, upgrades));
    }

    private static void Build(MapControllerScene controller, PlayerAssets assets, Combat.UpgradeListData upgrades)
    {
        AddCounters(controller.Root, assets, upgrades);
        BuildPopup(controller.Scene.CreateObject("UpgradeOffer"));
    }

    /// <summary>The match level and the offer, on the match's root object.</summary>
    internal static void AddCounters(GameObject matchRoot, PlayerAssets assets, Combat.UpgradeListData upgrades)
    {
        var progress = matchRoot.AddComponent<CharacterProgress>();
        // Added after the progress, whose Level it shares. CharacterUpgrades.Awake throws when one
        // of these three is missing, so they are set in the callback.
        var offer = matchRoot.AddComponent<CharacterUpgrades>(u =>
        {
            u.Level = progress.Level;
            u.Upgrades = upgrades;
            u.Purchases = assets.Purchases;
        });
        // The delegate looks at the offer on each call, so it turns true with a draw and false
        // once an upgrade is chosen.
        if (matchRoot.GetComponent<Match.Game>() is { } game) game.UpgradeChoiceOpen = () => offer.AvailableUpgrades is not null;
    }

    internal static UpgradePanel BuildPopup(GameObject root)
    {
        MenuLook.Canvas(root);
        root.GetComponent<Canvas>()!.SortOrder = SortOrder;
        var cards = new UpgradeItemView[KeyNames.Length];
        // Gaps lie between the cards and at both edges: 3 × 250 + 4 × 16 = 814.
        float width = cards.Length * CardWidth + (cards.Length + 1) * Gap;
        // Of the height of 300, the title takes 8 to 52 and the cards 58 to 288, which leaves 12
        // below.
        var window = LobbyScreenTemplate.Anchored(root.GetComponent<Canvas>()!, "Window", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(width, CardHeight + 70f));
        MenuLook.Panel(window, MenuLook.Panel2, cornerRadius: 14f);
        MenuLook.LocalizedLabel(UiBuild.Rect(window, "Title", 0f, 8f, width, 44f), "upgrade.choose", 28f, color: MenuLook.Accent, bold: true);
        // Cards start at 16, 282 and 548; the last ends at 798, one gap before the edge at 814.
        for (int i = 0; i < cards.Length; i++) cards[i] = Card(window, i, Gap + i * (CardWidth + Gap));
        var panel = root.AddComponent<UpgradePanel>(p =>
        {
            p.Window = window.GameObject;
            p.Cards = cards;
        });
        // The panel needs the cards when it is added, so their link back to it can only follow
        // now; Take reports through it.
        foreach (var card in cards) card.Panel = panel;
        return panel;
    }

    private static UpgradeItemView Card(RectTransform window, int index, float x)
    {
        var rect = UiBuild.Rect(window, "Card" + index, x, 58f, CardWidth, CardHeight);
        var button = MenuLook.Button(rect, MenuLook.WindowColor, "", 20f);
        var icon = MenuLook.Icon(UiBuild.Rect(rect, "Icon", CardWidth / 2f - 36f, 18f, 72f, 72f), UiIcon.Medal, MenuLook.Accent);
        var count = MenuLook.Label(UiBuild.Rect(rect, "Count", CardWidth - 64f, 14f, 52f, 30f), "", 22f, TextAnchor.MiddleRight, MenuLook.Accent, bold: true);
        var title = MenuLook.Label(UiBuild.Rect(rect, "Title", 10f, 100f, CardWidth - 20f, 34f), "", 22f, bold: true);
        // A second line would not fit: the title's box ends at 134 and the description starts at
        // 136.
        title.Wrap = false;
        var description = MenuLook.Label(UiBuild.Rect(rect, "Description", 14f, 136f, CardWidth - 28f, 56f), "", 17f, color: MenuLook.Muted);
        var key = UiBuild.Rect(rect, "Key", CardWidth / 2f - 24f, CardHeight - 34f, 48f, 26f);
        // The key badge lies on the card's button and must not catch clicks meant for it.
        MenuLook.Panel(key, MenuLook.Track, cornerRadius: 6f).RaycastTarget = false;
        MenuLook.Caption(key.GameObject, "Name", KeyNames[index], 16f, bold: true);
        return rect.GameObject.AddComponent<UpgradeItemView>(v => (v.Icon, v.Button, v.Title, v.Description, v.Count) = (icon, button, title, description, count));
    }
}

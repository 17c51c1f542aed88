/*
 * Builds the shop's screens in code: the arsenal and its item card, the purchase message, the gold
 * exchange and the daily bonus. Methods that need data return a builder that captures it and runs
 * when the engine creates the menu; the others are builders themselves. Each one creates the
 * controls first and then the component that drives them, which receives the references. Cards are
 * not created with the arsenal: it gets the card template's name and a scrolling strip to fill.
 * Button clicks go to static methods or to the menu's current instance.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Core;
using Skirmish.Game.Economy;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Content;

/// <summary>The arsenal with its item card, the purchase confirmation, the currency exchange and the daily bonus.</summary>
internal static class ShopTemplates
{
    public const string ItemCard = "ArsenalItemCard";
    /// <summary>
    /// Used for the card itself and for the strip's starting size, which fixes the strip's height,
    /// so both change together.
    /// </summary>
    private const float CardWidth = 300f, CardHeight = 420f;

    // The rewarded advert's colour, apart from the prices' green and gold.
    private static readonly Engine.Rendering.Color FreeColor = new(52, 112, 196);

    /// <summary>
    /// Returns the builder without building anything; the same assets and category list go to every
    /// menu made from it.
    /// </summary>
    public static TemplateBuilder Arsenal(PlayerAssets assets, IReadOnlyList<ArsenalCategory> categories) => root =>
    {
        MenuLook.Canvas(root);
        MenuLook.FullScreen(root, "Background", MenuLook.Screen);
        var canvas = root.GetComponent<Canvas>()!;
        // The anchors span the canvas from left to right, so a width of 0 means no difference from
        // the canvas's width, while the height is a plain 80.
        var header = LobbyScreenTemplate.Anchored(canvas, "Header", Vector2.Zero, Vector2.UnitX, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 80f));
        MenuLook.Panel(header, MenuLook.Bar);
        var back = MenuLook.LocalizedButton(UiBuild.Rect(header, "Back", 24f, 14f, 140f, 52f), MenuLook.WindowColor, "common.back", 22f);
        MenuLook.LocalizedLabel(UiBuild.Rect(header, "Title", 184f, 10f, 300f, 60f), "lobby.arsenal", 34f, TextAnchor.MiddleLeft, bold: true);
        var categoryTabs = new List<ButtonTabView>();
        var categoryRow = UiBuild.Rect(header, "Categories", 500f, 14f, 400f, 52f);
        for (int i = 0; i < categories.Count; i++)
            categoryTabs.Add(MenuLook.Tab(UiBuild.Rect(categoryRow, "Category" + i, i * 200f, 0f, 188f, 52f), categories[i].TitleKey, 22f));
        // One row of tabs serves all categories, so it is made for the one with the most types.
        // With categories of 7 and 3 types there are 7 tabs, and the second leaves 4 over. An
        // empty category list makes Max throw.
        int typeCount = categories.Max(c => c.Types.Count);
        var types = UiBuild.Rect(canvas, "Types", 24f, 96f, 1232f, 48f);
        var typeTabs = new ButtonTabView[typeCount];
        var icons = new Image[typeCount];
        var captions = new Text[typeCount];
        for (int i = 0; i < typeCount; i++)
        {
            // Giving an icon makes Tab create the Icon child that is looked up below by name. The
            // three arrays share one index, so the menu can change the picture and caption of a
            // tab when the category changes.
            var tab = MenuLook.Tab(UiBuild.Rect(types, "Type" + i, i * 176f, 0f, 166f, 48f), "", 20f, UiIcon.Rifle);
            typeTabs[i] = tab;
            icons[i] = tab.GameObject.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;
            captions[i] = tab.Label!;
        }
        // Stretched over the canvas and then reduced: 24 units stay free at the left and, as 48 −
        // 24, at the right; 160 at the top for the header and type tabs; and 184 − 160 = 24 at the
        // bottom.
        var view = LobbyScreenTemplate.Anchored(canvas, "Items", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(24f, 160f), new Vector2(-48f, -184f));
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollView>(s => { s.Horizontal = true; s.Vertical = false; });
        // Pinned to the left edge, so the strip grows to the right as cards are added and the
        // first card stays in place.
        var content = view.GameObject.CreateChild("Content").AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
            r.SizeDelta = new Vector2(CardWidth, CardHeight);
        });
        content.GameObject.AddComponent<HorizontalLayoutGroup>(g => g.Spacing = 16f);
        // The width follows the cards: three of them need 3 × 300 + 2 × 16 = 932. The height is
        // not fitted and stays as set above.
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Content = content;
        back.OnClick.AddListener(ArsenalMenu.Hide);
        root.AddComponent<ArsenalMenu>(m =>
        {
            m.Categories = categories;
            m.Purchases = assets.Purchases;
            m.Upgrades = assets.Upgrades;
            m.CategoryTabs = [.. categoryTabs];
            m.TypeTabs = typeTabs;
            m.TypeIcons = icons;
            m.TypeCaptions = captions;
            m.ItemsParent = content;
            m.ItemsScroll = scroll;
            m.ItemTemplate = ItemCard;
        });
    };

    public static void Card(GameObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(CardWidth, CardHeight);
        // The strip's layout group takes the card's size from these values, and the strip's total
        // width depends on them.
        root.AddComponent<LayoutElement>(e => { e.PreferredWidth = CardWidth; e.PreferredHeight = CardHeight; });
        var background = MenuLook.Panel(rect, MenuLook.WindowColor, cornerRadius: 14f);
        var button = root.AddComponent<Button>();
        // A disabled card keeps its normal colour instead of fading, so a card that can't be
        // pressed is still easy to read.
        button.Colors = MenuLook.ButtonColors with { Disabled = MenuLook.ButtonColors.Normal };
        // Two lines, so the longest names fit beside nothing else.
        var title = MenuLook.Label(UiBuild.Rect(rect, "Title", 16f, 10f, 268f, 56f), "", 21f, TextAnchor.MiddleLeft, bold: true);
        var model = UiBuild.Rect(rect, "Model", 40f, 70f, 220f, 102f);
        var icon = MenuLook.Icon(model, UiIcon.Rifle, MenuLook.TextColor);
        // The lock, the tick and the new badge have places of their own, so they can be shown in
        // any combination; the view gets their objects to switch them on and off.
        var locked = UiBuild.Rect(rect, "Locked", 252f, 74f, 32f, 32f);
        MenuLook.Icon(locked, UiIcon.Lock, MenuLook.Muted);
        var selected = UiBuild.Rect(rect, "Selected", 16f, 74f, 32f, 32f);
        MenuLook.Icon(selected, UiIcon.Check, MenuLook.Play);
        var fresh = UiBuild.Rect(rect, "New", 16f, 144f, 84f, 26f);
        MenuLook.Panel(fresh, MenuLook.Badge, cornerRadius: 8f);
        MenuLook.LocalizedLabel(UiBuild.Rect(fresh, "Caption", 0f, 0f, 84f, 26f), "arsenal.new", 16f, bold: true);
        // Room for an item's two-line description.
        var desc = MenuLook.Label(UiBuild.Rect(rect, "Description", 16f, 176f, 268f, 46f), "", 17f, TextAnchor.MiddleLeft, MenuLook.Muted);
        var bars = new ArsenalStatBar[3];
        // The bars start at 226, 260 and 294, and the last one ends at 328, right above the line
        // with the stars.
        for (int i = 0; i < bars.Length; i++) bars[i] = StatBar(rect, i, 226f + i * 34f);
        var stars = UiBuild.Rect(rect, "Stars", 16f, 332f, 268f, 20f);
        var starImages = new Image[ArsenalItemView.MaxStars];
        for (int i = 0; i < starImages.Length; i++) starImages[i] = MenuLook.Icon(UiBuild.Rect(stars, "Star" + i, i * 24f, 0f, 20f, 20f), UiIcon.Star, MenuLook.Track);
        // Lies over the stars' line, so the view has to show either the stars or the count.
        var count = MenuLook.Label(UiBuild.Rect(rect, "Count", 16f, 328f, 268f, 28f), "", 22f, TextAnchor.MiddleLeft, bold: true);
        // Buy and Upgrade get the same rectangle, so one of them at a time may be visible. The buy
        // caption is kept because the view sets it.
        var (buy, buyLabel, cost, costIcon) = PriceButton(rect, "Buy", MenuLook.Play);
        var (upgrade, _, upgradeCost, upgradeIcon) = PriceButton(rect, "Upgrade", MenuLook.Accent);
        // The upgrade caption has one fixed key, so it is bound here and not handed to the view.
        upgrade.GameObject.Transform.Find("Caption")!.GameObject.AddComponent<Engine.UI.LocalizedText>(t => t.Key = "arsenal.upgrade");
        var free = MenuLook.LocalizedButton(UiBuild.Rect(rect, "Free", 110f, 324f, 174f, 34f), FreeColor, "arsenal.free", 17f);
        // Every control the view fills or toggles is passed here; the texts above are empty until
        // it does so.
        root.AddComponent<ArsenalItemView>(v =>
        {
            (v.Background, v.Button, v.Title, v.Cost, v.CostIcon, v.UpgradeCost, v.UpgradeCostIcon) = (background, button, title, cost, costIcon, upgradeCost, upgradeIcon);
            (v.Count, v.BuyLabel, v.Description, v.Icon, v.Locked, v.SelectedPanel, v.NewDesignPanel) = (count, buyLabel, desc, icon, locked.GameObject, selected.GameObject, fresh.GameObject);
            (v.StarsGroup, v.Stars, v.Buy, v.Upgrade, v.Bars, v.ModelSlot) = (stars.GameObject, starImages, buy, upgrade, bars, model);
            v.Free = free;
            (v.PanelColor, v.AvailablePanelColor, v.StarColor, v.UpgradedStarColor) = (MenuLook.WindowColor, MenuLook.CardOwned, MenuLook.Track, MenuLook.Accent);
        });
    }

    /// <summary>
    /// Makes one line of the card's figures: the title takes the upper 20 units and a thin track
    /// lies below it from 22 to 30.
    /// </summary>
    private static ArsenalStatBar StatBar(RectTransform card, int index, float y)
    {
        var row = UiBuild.Rect(card, "Stat" + index, 16f, y, 268f, 34f);
        var title = MenuLook.Label(UiBuild.Rect(row, "Title", 0f, 0f, 268f, 20f), "", 16f, TextAnchor.MiddleLeft, MenuLook.Muted);
        title.Wrap = false;
        var track = UiBuild.Rect(row, "Track", 0f, 22f, 268f, 8f);
        MenuLook.Panel(track, MenuLook.Track, cornerRadius: 4f);
        var fillRect = track.GameObject.CreateChild("Fill").AddComponent<RectTransform>();
        fillRect.Stretch();
        var fill = MenuLook.Panel(fillRect, MenuLook.Accent, cornerRadius: 4f);
        // Lets the bar show a value by drawing part of the image, while the rectangle stays
        // stretched over the whole track.
        fill.Type = ImageType.Filled;
        return row.GameObject.AddComponent<ArsenalStatBar>(b => { b.Title = title; b.Fill = fill; });
    }

    /// <summary>
    /// Makes a button that has its caption at the left and a currency icon with the price at the
    /// right, and returns the parts the view changes.
    /// </summary>
    private static (Button, Text, Text, Image) PriceButton(RectTransform card, string name, Engine.Rendering.Color color)
    {
        var rect = UiBuild.Rect(card, name, 16f, 362f, 268f, 46f);
        var button = MenuLook.Button(rect, color, "", 20f);
        var caption = rect.GameObject.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
        // Leaves 108 units free at the right, so the caption ends at 268 − 108 = 160, just before
        // the icon at 164. With wrapping off, a long caption stays on one line.
        caption.RectTransform.Stretch(12f, 0f, 108f, 0f);
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.Wrap = false;
        var icon = MenuLook.Icon(UiBuild.Rect(rect, "CurrencyIcon", 164f, 13f, 24f, 24f), UiIcon.Dollar, MenuLook.TextColor);
        var price = MenuLook.Label(UiBuild.Rect(rect, "Price", 192f, 0f, 72f, 50f), "", 20f, TextAnchor.MiddleLeft, bold: true);
        price.Wrap = false;
        return (button, caption, price, icon);
    }

    public static void PurchasePopup(GameObject root)
    {
        MenuLook.Canvas(root);
        var backdrop = MenuLook.FullScreen(root, "Backdrop", MenuLook.Backdrop);
        // The popup only reports a purchase and decides nothing, so a click on the backdrop may
        // close it just as OK does.
        var window = MenuLook.Window(root, 520f, 360f, backdrop.GameObject.AddComponent<Button>(), closeOnBackdrop: true);
        var title = MenuLook.Label(UiBuild.Rect(window, "Title", 20f, 20f, 480f, 44f), "", 30f, bold: true);
        var icon = MenuLook.Icon(UiBuild.Rect(window, "Icon", 180f, 76f, 160f, 120f), UiIcon.Rifle, MenuLook.TextColor);
        var desc = MenuLook.Label(UiBuild.Rect(window, "Description", 20f, 204f, 480f, 40f), "", 22f, color: MenuLook.Muted);
        var ok = MenuLook.LocalizedButton(UiBuild.Rect(window, "Ok", 170f, 276f, 180f, 60f), MenuLook.Play, "common.ok", 24f);
        root.AddComponent<ArsenalPurchaseMenu>(m => { m.Title = title; m.Icon = icon; m.Description = desc; m.DisableMenusUnderneath = false; });
        ok.OnClick.AddListener(ArsenalPurchaseMenu.Close);
    }

    /// <summary>
    /// Returns a builder that captures the assets; the menu built from it reads the player's gold
    /// from their hard currency.
    /// </summary>
    public static TemplateBuilder Currency(PlayerAssets assets) => root =>
    {
        MenuLook.Canvas(root);
        var backdrop = MenuLook.FullScreen(root, "Backdrop", MenuLook.Backdrop);
        var window = MenuLook.Window(root, 640f, 420f, backdrop.GameObject.AddComponent<Button>(), closeOnBackdrop: true);
        // The order matters: the tab at index 0 belongs to the page Tab0 and the one at index 1 to
        // Tab1. The two pages cover the same area, so one is shown at a time.
        var tabs = new[]
        {
            MenuLook.Tab(UiBuild.Rect(window, "TabGold", 24f, 20f, 290f, 48f), "currency.exchange", 20f),
            MenuLook.Tab(UiBuild.Rect(window, "TabDollar", 326f, 20f, 290f, 48f), "currency.dollars", 20f),
        };
        var page = UiBuild.Rect(window, "Tab0", 0f, 84f, 640f, 336f);
        var other = UiBuild.Rect(window, "Tab1", 0f, 84f, 640f, 336f);
        MenuLook.LocalizedLabel(UiBuild.Rect(other, "Caption", 24f, 60f, 592f, 60f), "currency.dollarsInfo", 22f, color: MenuLook.Muted);
        MenuLook.Icon(UiBuild.Rect(page, "GoldIcon", 80f, 20f, 40f, 40f), UiIcon.Gold, MenuLook.Gold);
        var give = MenuLook.Label(UiBuild.Rect(page, "GiveGold", 124f, 20f, 140f, 40f), "0", 30f, TextAnchor.MiddleLeft, bold: true);
        MenuLook.Icon(UiBuild.Rect(page, "Arrow", 300f, 24f, 32f, 32f), UiIcon.ArrowRight, MenuLook.Muted);
        MenuLook.Icon(UiBuild.Rect(page, "DollarIcon", 370f, 20f, 40f, 40f), UiIcon.Dollar, MenuLook.Dollar);
        var get = MenuLook.Label(UiBuild.Rect(page, "GetDollars", 414f, 20f, 180f, 40f), "0", 30f, TextAnchor.MiddleLeft, bold: true);
        var minus = MenuLook.Button(UiBuild.Rect(page, "Minus", 24f, 96f, 48f, 48f), MenuLook.Track, "−", 30f);
        var plus = MenuLook.Button(UiBuild.Rect(page, "Plus", 568f, 96f, 48f, 48f), MenuLook.Track, "+", 30f);
        var track = UiBuild.Rect(page, "Slider", 88f, 110f, 464f, 20f);
        MenuLook.Panel(track, MenuLook.Track, cornerRadius: 10f);
        var fillRect = track.GameObject.CreateChild("Fill").AddComponent<RectTransform>();
        fillRect.Stretch();
        // The gold fill must not catch the pointer, or drags that start on it would miss the
        // slider on the track beneath.
        MenuLook.Panel(fillRect, MenuLook.Gold, cornerRadius: 10f).RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>(s => s.FillRect = fillRect);
        var exchange = MenuLook.LocalizedButton(UiBuild.Rect(page, "Exchange", 200f, 180f, 240f, 64f), MenuLook.Play, "currency.exchangeButton", 26f);
        var close = MenuLook.LocalizedButton(UiBuild.Rect(window, "Close", 250f, 340f, 140f, 52f), MenuLook.WindowColor, "common.close", 20f);
        root.AddComponent<CurrencyMenu>(m =>
        {
            (m.Tab0, m.Tab1, m.Tabs, m.Gold, m.GiveGold, m.GetDollars, m.GiveGoldSlider, m.ExchangeButton) =
                (page.GameObject, other.GameObject, tabs, assets.HardCurrency, give, get, slider, exchange);
            m.Exchange = 100;
            m.DisableMenusUnderneath = false;
        });
        // The instance is looked up at the moment of the click and not when the menu is built;
        // without a current menu the click does nothing. The same holds for the next two buttons.
        minus.OnClick.AddListener(() => CurrencyMenu.Instance?.Decrease());
        plus.OnClick.AddListener(() => CurrencyMenu.Instance?.Increase());
        exchange.OnClick.AddListener(() => CurrencyMenu.Instance?.SendExchange());
        close.OnClick.AddListener(CurrencyMenu.Close);
    };

    /// <summary>
    /// Builds one cell for each day, with the arrays handed to the menu indexed from zero: day 1 is
    /// at index 0.
    /// </summary>
    public static TemplateBuilder DailyBonus(int days) => root =>
    {
        MenuLook.Canvas(root);
        MenuLook.FullScreen(root, "Backdrop", MenuLook.Backdrop);
        // No button is passed for the backdrop, so a click beside the window does not dismiss the
        // bonus; the Take button is the way on.
        var window = MenuLook.Window(root, 1000f, 380f, null, closeOnBackdrop: false);
        MenuLook.LocalizedLabel(UiBuild.Rect(window, "Title", 20f, 20f, 960f, 50f), "bonus.title", 34f, bold: true);
        var groups = new CanvasGroup[days];
        var backgrounds = new Image[days];
        for (int i = 0; i < days; i++)
        {
            // Cells are 124 wide and start 136 apart, a gap of 12: day 1 begins at 28, day 2 at
            // 164.
            var day = UiBuild.Rect(window, "Day" + (i + 1), 28f + i * 136f, 96f, 124f, 170f);
            backgrounds[i] = MenuLook.Panel(day, MenuLook.Track, cornerRadius: 12f);
            groups[i] = day.GameObject.AddComponent<CanvasGroup>();
            MenuLook.Label(UiBuild.Rect(day, "Number", 0f, 10f, 124f, 40f), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 30f, bold: true);
            // The last day shows gold and the days before it dollars; with seven days that is the
            // cell at index 6.
            MenuLook.Icon(UiBuild.Rect(day, "Icon", 32f, 64f, 60f, 60f), i == days - 1 ? UiIcon.Gold : UiIcon.Dollar, i == days - 1 ? MenuLook.Gold : MenuLook.Dollar);
            MenuLook.LocalizedLabel(UiBuild.Rect(day, "Caption", 0f, 130f, 124f, 30f), "bonus.day", 18f, color: MenuLook.Muted);
        }
        var take = MenuLook.LocalizedButton(UiBuild.Rect(window, "Take", 380f, 290f, 240f, 64f), MenuLook.Play, "bonus.take", 26f);
        root.AddComponent<DailyBonusMenu>(m =>
        {
            (m.Days, m.DayBackgrounds, m.PanelColor, m.OtherPanelColor) = (groups, backgrounds, MenuLook.Accent, MenuLook.Track);
            // The bonus comes before the lobby, so the menu is told to open the lobby once the
            // reward has been taken.
            m.AfterTake = Lobby.LobbyMenu.Show;
        });
        take.OnClick.AddListener(() => DailyBonusMenu.Instance?.OnTakePressed());
    };
}

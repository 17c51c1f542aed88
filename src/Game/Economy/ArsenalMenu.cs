using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Services;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Economy;

/// <summary>
/// The shop and loadout screen: categories of item types, a card per item; buying, upgrading and
/// choosing items through the backend, mirrored in the shared lists only once the backend agrees
/// (a choice is shown at once). One purchase or upgrade waits for its answer at a time.
/// </summary>
internal sealed class ArsenalMenu : Menu<ArsenalMenu>
{
    private readonly List<ArsenalItemView> _itemViews = [];

    public static event Action Opened = delegate { };
    public static event Action<Item> Purchased = delegate { };
    public static event Action<Item, int> Upgraded = delegate { };

    public IReadOnlyList<ArsenalCategory> Categories { get; set; } = [];
    public int CurrentCategory { get; private set; }
    public int CurrentType { get; private set; }

    public PurchasesListData Purchases { get; set; } = null!;
    public ScriptableListData Upgrades { get; set; } = null!;

    /// <summary>The category buttons, in category order, and the type tabs (as many as the largest category has types).</summary>
    public ButtonTabView[] CategoryTabs { get; set; } = [];
    public ButtonTabView[] TypeTabs { get; set; } = [];
    public Image[] TypeIcons { get; set; } = [];
    public Text[] TypeCaptions { get; set; } = [];

    /// <summary>Where the cards go, and the template each is made from.</summary>
    public RectTransform ItemsParent { get; set; } = null!;
    public ScrollView? ItemsScroll { get; set; }
    public string ItemTemplate { get; set; } = "";

    /// <summary>The card waiting for the backend's answer to a purchase or upgrade.</summary>
    public ArsenalItemView? ItemInProcess { get; private set; }

    public IReadOnlyList<ArsenalItemView> ItemViews => _itemViews;

    /// <summary>Whether the currency shop is offered, which the "No money" popup then opens.</summary>
    private static bool Payments => GameServer.IsExist() && GameServer.Instance!.Payments;

    public static void Show()
    {
        Open();
        Opened();
    }

    public static void Hide() => Close();

    public void SelectCategory(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Categories.Count);
        CurrentCategory = index;
        if (index < CategoryTabs.Length) CategoryTabs[index].Select();
        var types = Categories[index].Types;
        foreach (var tab in TypeTabs) tab.GameObject.SetActive(false);
        int first = -1;
        for (int i = 0; i < types.Count && i < TypeTabs.Length; i++)
        {
            if (types[i].Hide) continue;
            if (first < 0) first = i;
            var tab = TypeTabs[i];
            tab.GameObject.SetActive(true);
            if (i < TypeIcons.Length) TypeIcons[i].Sprite = types[i].Icon;
            if (i < TypeCaptions.Length) TypeCaptions[i].Content = UiText.Get(types[i].TitleKey);
        }
        if (first < 0) throw new InvalidOperationException($"The arsenal category '{Categories[index].Title}' has no type to show.");
        SelectType(first);
    }

    public void SelectType(int index)
    {
        var types = Categories[CurrentCategory].Types;
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, types.Count);
        CurrentType = index;
        if (index < TypeTabs.Length) TypeTabs[index].Select();
        RenderItems();
    }

    public void RenderItems()
    {
        if (ItemsScroll is not null) ItemsScroll.NormalizedPosition = new System.Numerics.Vector2(0f, 1f);
        foreach (var view in _itemViews) Destroy(view.GameObject);
        _itemViews.Clear();
        var type = Categories[CurrentCategory].Types[CurrentType];
        foreach (var item in type.Items)
        {
            int owned = Purchases.CountItem(item);
            if (item.Exclusive && owned == 0) continue;
            var card = Engine.Templates.Instantiate(ItemTemplate, ItemsParent.Transform);
            var view = card.GetComponent<ArsenalItemView>() ?? throw new InvalidOperationException($"The template '{ItemTemplate}' has no item view.");
            view.Button.OnClick.AddListener(() => SelectItem(view));
            view.Buy.OnClick.AddListener(() => BuyItem(view));
            view.Upgrade.OnClick.AddListener(() => UpgradeItem(view));
            view.Free?.OnClick.AddListener(() => FreeItem(view));
            view.AdvertReady = RewardedAdReady;
            view.Init(item, IsSelected(type, item), owned, Upgrades.CountItem(item));
            _itemViews.Add(view);
        }
    }

    /// <summary>The type that offers the item, or an empty one.</summary>
    public ArsenalType GetType(Item item)
    {
        foreach (var category in Categories)
        {
            foreach (var type in category.Types)
            {
                if (type.Items.Contains(item)) return type;
            }
        }
        return ArsenalType.Empty;
    }

    public string GetItemCategory(Item item) => GetType(item).Title;

    /// <summary>Chooses an owned item for its slot: shown at once, then told to the backend.</summary>
    public void SelectItem(ArsenalItemView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        var type = GetType(view.Item);
        var previous = type.List?.GetItemByIndex(type.ListIndex);
        SelectItem(view.Item);
        Refresh(view, selected: true);
        if (previous is null || ReferenceEquals(previous, view.Item)) return;
        foreach (var other in _itemViews)
        {
            if (ReferenceEquals(other.Item, previous)) Refresh(other, selected: false);
        }
    }

    /// <summary>
    /// Puts the item into its slot at once; a refusal puts back what held the slot (when nothing
    /// else was chosen meanwhile) and says why, so the loadout shown is the one the backend keeps.
    /// </summary>
    public void SelectItem(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var type = GetType(item);
        if (type.List is not { } list) return;
        var previous = list.GetItemByIndex(type.ListIndex);
        list.SetItemAt(type.ListIndex, item);
        Server().PostData(UrlType.SelectItem,
            [new("index", type.ListIndex.ToString(CultureInfo.InvariantCulture)), new("item_id", item.Id.ToString(CultureInfo.InvariantCulture))],
            answer =>
            {
                if (answer.IsOk) return;
                if (ReferenceEquals(list.GetItemByIndex(type.ListIndex), item)) list.SetItemAt(type.ListIndex, previous);
                if (IsAlive) RefreshShowing(item, previous);
                Refused("SelectItem", answer.Result, null);
            },
            () => Log.Warning($"SelectItem: no answer for item {item.Id}."));
    }

    public void BuyItem(ArsenalItemView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (ItemInProcess is not null) return;
        ItemInProcess = view;
        Server().PostData(UrlType.BuyItem, PackFields(view.Item), PurchaseResponse, NoAnswer);
        LoadingPopupMenu.Show();
    }

    /// <summary>The item for a rewarded advert: asked of the backend only once the advert was watched to the end.</summary>
    public void FreeItem(ArsenalItemView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (ItemInProcess is not null || !RewardedAdReady()) return;
        ItemInProcess = view;
        LoadingPopupMenu.Show();
        if (!AdsService.Instance!.ShowRewardedAd(AdvertEnded)) AdvertEnded(AdShowResult.Failed);
    }

    public void UpgradeItem(ArsenalItemView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (ItemInProcess is not null) return;
        ItemInProcess = view;
        Server().PostData(UrlType.UpgradeItem, [new("item_id", view.Item.Id.ToString(CultureInfo.InvariantCulture))], UpgradeResponse, NoAnswer);
        LoadingPopupMenu.Show();
    }

    protected override void Start()
    {
        for (int i = 0; i < CategoryTabs.Length; i++)
        {
            int index = i;
            CategoryTabs[i].Button.OnClick.AddListener(() => SelectCategory(index));
        }
        for (int i = 0; i < TypeTabs.Length; i++)
        {
            int index = i;
            TypeTabs[i].Button.OnClick.AddListener(() => SelectType(index));
        }
        if (Categories.Count > 0) SelectCategory(0);
    }

    private static KeyValuePair<string, string>[] PackFields(Item item) =>
        [new("item_id", item.Id.ToString(CultureInfo.InvariantCulture)), new("item_count", item.GetBuyCount().ToString(CultureInfo.InvariantCulture))];

    private static GameServer Server() =>
        GameServer.Instance ?? throw new InvalidOperationException("The arsenal needs the backend client.");

    private static bool IsSelected(ArsenalType type, Item item) => type.List is null || type.List.Contains(item);

    private void Refresh(ArsenalItemView view, bool? selected = null) =>
        view.Init(view.Item, selected ?? IsSelected(GetType(view.Item), view.Item), Purchases.CountItem(view.Item), Upgrades.CountItem(view.Item));

    private void RefreshShowing(Item item, Item? other)
    {
        foreach (var view in _itemViews)
        {
            if (ReferenceEquals(view.Item, item) || ReferenceEquals(view.Item, other)) Refresh(view);
        }
    }

    private ArsenalItemView? TakeInProcess()
    {
        LoadingPopupMenu.Hide();
        var view = ItemInProcess;
        ItemInProcess = null;
        return view;
    }

    private void PurchaseResponse(BackendAnswer answer)
    {
        var view = TakeInProcess();
        if (view is null) return;
        if (!answer.IsOk)
        {
            Refused("BuyItem/FreeItem", answer.Result, answer.Result == ShopRefusals.NoMoney && Payments ? () => CurrencyMenu.Show(1) : null);
            return;
        }
        var item = view.Item;
        for (int i = 0; i < item.GetBuyCount(); i++) Purchases.AddItem(item);
        if (view.IsAlive) Refresh(view);
        ArsenalPurchaseMenu.Show(item);
        Purchased(item);
    }

    private void UpgradeResponse(BackendAnswer answer)
    {
        var view = TakeInProcess();
        if (view is null) return;
        if (!answer.IsOk)
        {
            Refused("UpgradeItem", answer.Result, answer.Result == ShopRefusals.NoMoney ? () => CurrencyMenu.Show(0) : null);
            return;
        }
        Upgrades.AddItem(view.Item);
        if (view.IsAlive) Refresh(view);
        Upgraded(view.Item, Upgrades.CountItem(view.Item));
    }

    private static bool RewardedAdReady() => AdsService.IsExist() && AdsService.Instance!.IsRewardedAdReady();

    // Only a finished advert earns the item; otherwise the wait ends and the player hears why.
    private void AdvertEnded(AdShowResult result)
    {
        if (ItemInProcess is not { } view) return;
        if (result == AdShowResult.Finished)
        {
            Server().PostData(UrlType.FreeItem, PackFields(view.Item), PurchaseResponse, NoAnswer);
            return;
        }
        TakeInProcess();
        TextPopupMenu.Show(UiText.Get("arsenal.advertUnfinished"), null);
    }

    // The request never got an answer: the wait ends and the player hears why; nothing changed.
    private void NoAnswer()
    {
        TakeInProcess();
        TextPopupMenu.Show(UiText.Get("shop.noAnswer"), null);
    }

    private void Refused(string request, string result, Action? then)
    {
        Log.Info($"{request}: {result}");
        TextPopupMenu.Show(UiText.Get(ShopAnswers.MessageKey(result)), then);
    }
}

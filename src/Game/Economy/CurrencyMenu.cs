/*
 * Lets the player pick an amount of Gold and sends it to the backend. Update polls the balance and
 * resets the slider's range, while slider changes pass through OnValueChanged to both labels.
 * SendExchange leaves Gold untouched, so a new balance reaches the slider only through the next
 * Update.
 */
using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Core;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Economy;

/// <summary>
/// Exchanges Gold for Dollars through the backend: a slider from 0 to the balance (at most 10000),
/// reset whenever the balance changes; the backend applies its own rate and sends the new balances.
/// </summary>
internal sealed class CurrencyMenu : Menu<CurrencyMenu>
{
    public const int MaxExchange = 10000;

    /// <summary>
    /// Null until the first Update, so the range is set even when the balance starts at 0.
    /// </summary>
    private int? _lastGold;

    public static event Action Opened = delegate { };

    public GameObject Tab0 { get; set; } = null!;
    public GameObject Tab1 { get; set; } = null!;
    public ButtonTabView[] Tabs { get; set; } = [];
    public IntVariable Gold { get; set; } = null!;
    public Text GiveGold { get; set; } = null!;
    public Text GetDollars { get; set; } = null!;
    public Slider GiveGoldSlider { get; set; } = null!;
    public Button ExchangeButton { get; set; } = null!;

    /// <summary>Dollars per Gold, for the display only.</summary>
    public int Exchange { get; set; } = 30;

    public static void Show() => Show(0);

    /// <summary>
    /// Any tab other than 0 or 1 hides both panels.
    /// </summary>
    public static void Show(int tab)
    {
        Open();
        var menu = Instance!;
        menu.Tab0.SetActive(tab == 0);
        menu.Tab1.SetActive(tab == 1);
        if (tab >= 0 && tab < menu.Tabs.Length) menu.Tabs[tab].Select();
        menu.GiveGoldSlider.Value = 0f;
        Opened();
    }

    public int GetSliderValue() => (int)GiveGoldSlider.Value;

    public void Increase() => GiveGoldSlider.Value += 1f;

    public void Decrease() => GiveGoldSlider.Value -= 1f;

    public void SendExchange()
    {
        // Off while the request is out, so a second press cannot repeat it; a refusal turns it on
        // again too.
        ExchangeButton.Interactable = false;
        var server = GameServer.Instance ?? throw new InvalidOperationException("The exchange needs the backend client.");
        server.LoadData(UrlType.ExchangeCurrency, answer =>
        {
            if (!answer.IsOk) TextPopupMenu.Show(UiText.Get(ShopAnswers.MessageKey(answer.Result)), null);
            // The menu may be gone when the answer comes; the refusal popup above still shows.
            if (IsAlive) ExchangeButton.Interactable = true;
        }, [new("amount", GetSliderValue().ToString(CultureInfo.InvariantCulture))]);
    }

    protected override void Awake()
    {
        base.Awake();
        GiveGoldSlider.WholeNumbers = true;
        GiveGoldSlider.OnValueChanged.AddListener(_ => OnValueChanged());
    }

    // The tabs find their buttons when they wake, after this menu.
    protected override void Start()
    {
        for (int i = 0; i < Tabs.Length; i++)
        {
            // The handlers need their own copy: a shared i would equal Tabs.Length by the time one
            // is clicked.
            int tab = i;
            Tabs[i].Button.OnClick.AddListener(() =>
            {
                Tab0.SetActive(tab == 0);
                Tab1.SetActive(tab == 1);
            });
        }
    }

    protected override void Update()
    {
        if (_lastGold == Gold.Value) return;
        _lastGold = Gold.Value;
        GiveGoldSlider.MinValue = 0f;
        // A balance of 300 gives a maximum of 300, 25000 gives 10000, and a negative one gives 0.
        GiveGoldSlider.MaxValue = Math.Clamp(Gold.Value, 0, MaxExchange);
        GiveGoldSlider.SetValueWithoutNotify(0f);
        // The silent reset raises no event, so the labels are refreshed by hand.
        OnValueChanged();
    }

    private void OnValueChanged()
    {
        int amount = GetSliderValue();
        GiveGold.Content = amount.ToString(CultureInfo.InvariantCulture);
        // At the default rate 12 Gold shows 360.
        GetDollars.Content = (amount * Exchange).ToString(CultureInfo.InvariantCulture);
    }
}

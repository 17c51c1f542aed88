/*
 * Drives the arsenal screen as a player would, through card buttons, and checks the purchases,
 * upgrades, selection and balances that follow. InitializeAsync starts one client and shows the
 * menu; a test then picks a category and type, presses a control and waits in Answered before it
 * asserts. Calls into the client go through Client.In. ReloadProfile separates what the backend
 * stored from what the client merely shows, so a test that ends with it proves the change was
 * kept.
 */
using Skirmish.Game.Combat;
using Skirmish.Game.Economy;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.Economy;

/// <summary>
/// The arsenal on a signed-in client against the real backend: a new account has 500 dollars and 20 gold,
/// 100 dollars more from the first day's bonus, and owns the combat knife (1), the P9 pistol (10) and the carbine (20).
/// </summary>
public sealed class ArsenalTests : IAsyncLifetime
{
    private const int CombatKnife = 1, Carbine = 20, MachinePistol = 12, FragGrenade = 70, BattleRifle = 21;

    private GameFixture _fixture = null!;

    private GameClient Client => _fixture.Clients[0];

    public async Task InitializeAsync()
    {
        // The fixture must exist before Client can be used, and the two steps after Show let the
        // menu come up before a test reaches for its Instance.
        _fixture = await GameFixture.StartAsync(clients: 1);
        Client.In(ArsenalMenu.Show);
        _fixture.Step(2);
    }

    public async Task DisposeAsync() => await _fixture.DisposeAsync();

    /// <summary>
    /// Looked up at each use, so no test holds on to a menu from an earlier showing.
    /// </summary>
    private ArsenalMenu Arsenal => Client.In(() => ArsenalMenu.Instance!);

    private Item ItemOf(int id) => Client.Setup.Assets.Items.GetItem(id)!;

    /// <summary>
    /// Single throws unless exactly one listed card has the id, so ShowType must first bring up the
    /// item's own category and type. The card is found anew at each call, which keeps assertions
    /// right after the list has been drawn again.
    /// </summary>
    private ArsenalItemView Card(int id) => Arsenal.ItemViews.Single(v => v.Item.Id == id);

    private void ShowType(int category, int type) => Client.In(() =>
    {
        Arsenal.SelectCategory(category);
        Arsenal.SelectType(type);
    });

    /// <summary>
    /// Both conditions are needed: the item in process must be cleared and the loading popup must
    /// have left the top before the results or the next popup can be read.
    /// </summary>
    private async Task Answered() =>
        await _fixture.StepUntilAsync(() => Client.In(() => Arsenal.ItemInProcess is null && !LoadingPopupMenu.IsOnTop()), "the backend answers");

    /// <summary>
    /// Null means that no text popup is on top, which lets tests tell "no message" from a message
    /// with text.
    /// </summary>
    private string? Popup() => Client.In(() => TextPopupMenu.IsOnTop() ? TextPopupMenu.Instance!.Label.Content : null);

    private void DismissPopup() => Client.In(() => TextPopupMenu.Instance!.Button.OnClick.Invoke());

    /// <summary>The account as the backend keeps it, loaded afresh.</summary>
    private async Task ReloadProfile()
    {
        // A choice is sent without a wait; it is answered before the profile is read.
        await _fixture.StepUntilAsync(() => Client.Http.Transferring == 0, "requests in flight arrive");
        var purchases = Client.Setup.Assets.Purchases;
        // Emptying the list first makes a count above zero proof that the new profile has arrived.
        // It works because the account owns items from the start, so a loaded list is not empty.
        Client.In(purchases.Clear);
        Client.In(Client.Backend.Load);
        await _fixture.StepUntilAsync(() => purchases.Count > 0, "the profile reloads");
    }

    [Fact]
    public async Task A_pack_bought_adds_every_unit_and_a_second_one_without_money_changes_nothing()
    {
        var assets = Client.Setup.Assets;
        var grenade = ItemOf(FragGrenade);
        Assert.Equal((600, 20), (assets.SoftCurrency.Value, assets.HardCurrency.Value));
        ShowType(1, 1);
        Client.In(() => Card(FragGrenade).Buy.OnClick.Invoke());
        // A second tap while the first waits sends nothing.
        Client.In(() => Card(FragGrenade).Buy.OnClick.Invoke());
        await Answered();

        // One purchase adds a pack of 10 units, not one. The price is 300 dollars: 600 - 300 =
        // 300, which also shows that the double tap was charged once.
        Assert.Equal(10, assets.Purchases.CountItem(grenade));
        Assert.Equal((300, 20), (assets.SoftCurrency.Value, assets.HardCurrency.Value));
        Assert.True(Client.In(ArsenalPurchaseMenu.IsOnTop));
        Assert.Equal("×10", Card(FragGrenade).Count.Content);
        // A consumable can be bought again while owned, so its buy control stays, but the card
        // itself cannot be pressed to select it.
        Assert.True(Card(FragGrenade).Buy.GameObject.ActiveSelf);
        Assert.False(Card(FragGrenade).Button.Interactable);
        Client.In(ArsenalPurchaseMenu.Close);

        Client.In(() => Card(FragGrenade).Buy.OnClick.Invoke());
        await Answered();
        Client.In(ArsenalPurchaseMenu.Close);
        // The second pack takes the last 300 dollars, so the third request is sent with a balance
        // of 0 and must be refused with the count still at 20.
        Assert.Equal(20, assets.Purchases.CountItem(grenade));
        Client.In(() => Card(FragGrenade).Buy.OnClick.Invoke());
        await Answered();
        Assert.Equal("Not enough money.", Popup());
        Assert.Equal(20, assets.Purchases.CountItem(grenade));
        Assert.Equal(0, assets.SoftCurrency.Value);
        Assert.Equal("×20", Card(FragGrenade).Count.Content);
        DismissPopup();

        // The same numbers are checked on a fresh profile, so the refused purchase left no trace
        // on the backend either.
        await ReloadProfile();
        Assert.Equal(20, assets.Purchases.CountItem(grenade));
        Assert.Equal(0, assets.SoftCurrency.Value);
    }

    [Fact]
    public async Task An_owned_weapon_is_upgraded_and_a_refused_upgrade_leaves_the_stars_as_they_were()
    {
        var assets = Client.Setup.Assets;
        var carbine = ItemOf(Carbine);
        var upgraded = new List<(int, int)>();
        void Record(Item item, int count) => upgraded.Add((item.Id, count));
        // The event is static and outlives the test, so the finally block must remove the handler
        // even when an assertion fails. Otherwise it would go on recording upgrades made by later
        // tests.
        ArsenalMenu.Upgraded += Record;
        try
        {
            ShowType(0, 0);
            Assert.True(Card(Carbine).Upgrade.GameObject.ActiveSelf);
            for (int i = 0; i < 5; i++)
            {
                Client.In(() => Card(Carbine).Upgrade.OnClick.Invoke());
                // Waiting inside the loop keeps the upgrades one at a time, so each press starts
                // after the previous answer and the recorded counts rise 1, 2, 3, 4, 5.
                await Answered();
            }
            // 600 dollars pay for five upgrades at 120; the sixth is refused for money.
            Assert.Equal([(Carbine, 1), (Carbine, 2), (Carbine, 3), (Carbine, 4), (Carbine, 5)], upgraded);
            Assert.Equal(0, assets.SoftCurrency.Value);
            Assert.Null(Popup());
            Client.In(() => Card(Carbine).Upgrade.OnClick.Invoke());
            await Answered();
            Assert.Equal("Not enough money.", Popup());
            // The refused sixth press is checked in three places: the stored count, the card's own
            // count and the number of stars in the upgraded colour all stay at 5.
            Assert.Equal(5, assets.Upgrades.CountItem(carbine));
            Assert.Equal(5, Card(Carbine).UpgradeCount);
            Assert.Equal(5, Card(Carbine).Stars.Count(s => s.Color == Card(Carbine).UpgradedStarColor));

            // The popup's button goes on to the exchange.
            DismissPopup();
            // The exchange is looked for after a step, once the popup's button has been handled.
            _fixture.Step();
            Assert.True(Client.In(CurrencyMenu.IsOnTop));
        }
        finally
        {
            ArsenalMenu.Upgraded -= Record;
        }
        await ReloadProfile();
        Assert.Equal(5, assets.Upgrades.CountItem(carbine));
    }

    [Fact]
    public async Task A_bought_pistol_is_selected_into_its_slot_and_the_backend_keeps_the_choice()
    {
        var assets = Client.Setup.Assets;
        ShowType(0, 1);
        // The P9 pistol starts out selected, so the test can later see the selection leave it. The
        // machine pistol is locked and cannot be pressed until bought.
        Assert.True(Card(10).SelectedPanel.ActiveSelf);
        Assert.True(Card(MachinePistol).Locked.ActiveSelf);
        Assert.False(Card(MachinePistol).Button.Interactable);

        Client.In(() => Card(MachinePistol).Buy.OnClick.Invoke());
        await Answered();
        Client.In(ArsenalPurchaseMenu.Close);
        // The machine pistol costs 10 gold: 20 - 10 = 10. Unlike the grenades, it loses its buy
        // control once owned and its card becomes pressable.
        Assert.Equal(10, assets.HardCurrency.Value);
        Assert.True(Card(MachinePistol).Button.Interactable);
        Assert.False(Card(MachinePistol).Buy.GameObject.ActiveSelf);

        Client.In(() => Card(MachinePistol).Button.OnClick.Invoke());
        // The slot changes at once on the client, with no wait for the backend. The reload below
        // is what proves that the choice was stored.
        Assert.Equal(MachinePistol, assets.Selected.GetItemByIndex(1)!.Id);
        Assert.True(Card(MachinePistol).SelectedPanel.ActiveSelf);
        Assert.False(Card(10).SelectedPanel.ActiveSelf);
        Assert.True(Card(10).Button.Interactable);

        await ReloadProfile();
        Assert.Equal(MachinePistol, assets.Selected.GetItemByIndex(1)!.Id);
        // Choosing a pistol touches its own slot alone, so the carbine is still the main weapon.
        Assert.Equal(Carbine, assets.Selected.GetMainWeapon()!.Id);
    }

    /// <summary>
    /// The category and type in each row must be where the item is listed, or Card finds nothing.
    /// The battle rifle costs more than the new account has, and the combat knife is already owned.
    /// </summary>
    [Theory]
    [InlineData(BattleRifle, 0, 0, "Not enough money.")]
    [InlineData(CombatKnife, 0, 2, "This item is not for sale.")]
    public async Task Every_refusal_of_a_purchase_shows_its_own_message_and_changes_nothing(int id, int category, int type, string message)
    {
        var assets = Client.Setup.Assets;
        // Taken before the request, so that both balances and the number of purchases can be
        // compared in one assertion afterwards.
        var before = (assets.SoftCurrency.Value, assets.HardCurrency.Value, assets.Purchases.Count);
        ShowType(category, type);
        // The buy control is gone for an owned item; a stale card still asks the backend.
        Client.In(() => Arsenal.BuyItem(Card(id)));
        await Answered();

        Assert.Equal(message, Popup());
        Assert.Equal(before, (assets.SoftCurrency.Value, assets.HardCurrency.Value, assets.Purchases.Count));
        Assert.False(Client.In(ArsenalPurchaseMenu.IsOnTop));
    }

    [Fact]
    public async Task A_choice_the_backend_refuses_puts_the_slot_back_and_says_why()
    {
        var assets = Client.Setup.Assets;
        // Owned here only: the backend does not know of it.
        Client.In(() => assets.Purchases.AddItem(ItemOf(BattleRifle)));
        ShowType(0, 0);
        Client.In(() => Card(BattleRifle).Button.OnClick.Invoke());
        // The client accepts the choice first and sends it on, so the battle rifle is briefly the
        // main weapon. The wait below lets the refusal arrive and the earlier weapon return.
        Assert.Equal(BattleRifle, assets.Selected.GetMainWeapon()!.Id);

        await _fixture.StepUntilAsync(() => Popup() is not null, "the refusal");
        Assert.Equal("Buy the item first.", Popup());
        Assert.Equal(Carbine, assets.Selected.GetMainWeapon()!.Id);
        Assert.True(Card(Carbine).SelectedPanel.ActiveSelf);
        Assert.False(Card(BattleRifle).SelectedPanel.ActiveSelf);
    }

    [Fact]
    public void An_exclusive_helmet_is_listed_only_once_owned()
    {
        ShowType(1, 0);
        // Helmet 90 is listed in the same view, which shows that the list is filled and that 93
        // alone is being held back.
        Assert.DoesNotContain(Arsenal.ItemViews, v => v.Item.Id == 93);
        Assert.Contains(Arsenal.ItemViews, v => v.Item.Id == 90);

        Client.In(() =>
        {
            Client.Setup.Assets.Purchases.AddItem(ItemOf(93));
            // Rebuilds the cards from the changed purchases, since the list was drawn before the
            // helmet was owned.
            Arsenal.RenderItems();
        });
        Assert.Contains(Arsenal.ItemViews, v => v.Item.Id == 93);
    }
}

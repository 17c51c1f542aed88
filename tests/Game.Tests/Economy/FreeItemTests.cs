/*
 * Plays the free-pack flow with a scripted advert provider, so a test decides when an advert is
 * ready and how it ends. InitializeAsync puts the provider into the service, opens the arsenal and
 * selects the grenades. A tap on the free control starts the advert; ending it as finished leads
 * to a backend request, and any other ending to a message. ItemInProcess marks the item being
 * handled, and its return to null is how the tests know that the flow is over.
 */
using Skirmish.Game.Combat;
using Skirmish.Game.Economy;
using Skirmish.Game.Services;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.Economy;

/// <summary>Free packs for a rewarded advert in the arsenal, on a signed-in client against the real backend.</summary>
public sealed class FreeItemTests : IAsyncLifetime
{
    private const int FragGrenade = 70, ImpactGrenade = 71;

    /// <summary>
    /// Shared by the client's service and the test: the service asks it to show an advert, and the
    /// test ends that advert by calling End.
    /// </summary>
    private readonly ScriptedAdProvider _adverts = new();
    private GameFixture _fixture = null!;

    private GameClient Client => _fixture.Clients[0];

    public async Task InitializeAsync()
    {
        _fixture = await GameFixture.StartAsync(clients: 1);
        Client.In(() =>
        {
            // The provider is replaced before Init, and both before the menu is shown, so the
            // cards are drawn with the scripted provider's readiness.
            AdsService.Instance!.Provider = _adverts;
            AdsService.Instance.Init();
            ArsenalMenu.Show();
        });
        _fixture.Step(2);
        // Consumables: the equipment category's grenades.
        Client.In(() =>
        {
            ArsenalMenu.Instance!.SelectCategory(1);
            ArsenalMenu.Instance.SelectType(1);
        });
    }

    public async Task DisposeAsync() => await _fixture.DisposeAsync();

    /// <summary>
    /// Needs the item's category and type on display, which InitializeAsync arranges, and fetches
    /// the current card at each call.
    /// </summary>
    private ArsenalItemView Card(int id) => Client.In(() => ArsenalMenu.Instance!.ItemViews.Single(v => v.Item.Id == id));

    private Item ItemOf(int id) => Client.Setup.Assets.Items.GetItem(id)!;

    [Fact]
    public async Task A_finished_advert_brings_the_pack_without_touching_the_balances()
    {
        var assets = Client.Setup.Assets;
        var balances = (assets.SoftCurrency.Value, assets.HardCurrency.Value);
        // Both grenades are listed together, but the free control is active for the fragmentation
        // grenade and not for the impact one, so the offer depends on the item.
        Assert.True(Card(FragGrenade).Free!.GameObject.ActiveSelf);
        Assert.False(Card(ImpactGrenade).Free!.GameObject.ActiveSelf);

        Client.In(() => Card(FragGrenade).Free!.OnClick.Invoke());
        // A second tap while the advert plays starts nothing more.
        Client.In(() => Card(FragGrenade).Free!.OnClick.Invoke());
        Assert.True(_adverts.Showing);
        Assert.True(Client.In(LoadingPopupMenu.IsOnTop));
        // The advert is still playing until this call. Its finished result starts the request, so
        // the wait for the backend has to come after it.
        Client.In(() => _adverts.End(AdShowResult.Finished));
        await _fixture.StepUntilAsync(() => Client.In(() => ArsenalMenu.Instance!.ItemInProcess is null), "the backend answers");

        // A free pack has the same 10 units as a bought one and opens the same purchase screen,
        // but both balances stay as they were.
        Assert.Equal(10, assets.Purchases.CountItem(ItemOf(FragGrenade)));
        Assert.Equal("×10", Card(FragGrenade).Count.Content);
        Assert.True(Client.In(ArsenalPurchaseMenu.IsOnTop));
        Assert.Equal(balances, (assets.SoftCurrency.Value, assets.HardCurrency.Value));
    }

    /// <summary>
    /// A failed advert and a skipped one must lead to the same outcome and the same message.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_advert_not_watched_to_the_end_gives_nothing_and_says_so(bool failed)
    {
        Client.In(() => Card(FragGrenade).Free!.OnClick.Invoke());
        Client.In(() => _adverts.End(failed ? AdShowResult.Failed : AdShowResult.Skipped));
        // Two steps are enough here, as there is no backend answer to wait for.
        _fixture.Step(2);

        Assert.Null(Client.In(() => ArsenalMenu.Instance!.ItemInProcess));
        Assert.False(Client.In(LoadingPopupMenu.IsOnTop));
        Assert.Equal("The advert did not play to the end, so there is no free item this time.", Client.In(() => TextPopupMenu.Instance!.Label.Content));
        // Nothing was asked of the backend: a fresh profile holds no grenades either.
        var purchases = Client.Setup.Assets.Purchases;
        // The list is emptied so that a count above zero means the reload has come in; the
        // account's starting items guarantee that it will not stay empty.
        Client.In(purchases.Clear);
        Client.In(Client.Backend.Load);
        await _fixture.StepUntilAsync(() => purchases.Count > 0, "the profile reloads");
        Assert.Equal(0, purchases.CountItem(ItemOf(FragGrenade)));
    }

    [Fact]
    public void Without_a_ready_advert_the_free_control_is_not_offered_and_a_tap_does_nothing()
    {
        _adverts.Ready = false;
        // The free control is decided when the cards are drawn, so a change of Ready shows after
        // the list is rendered again.
        Client.In(() => ArsenalMenu.Instance!.RenderItems());
        Assert.False(Card(FragGrenade).Free!.GameObject.ActiveSelf);
        // The hidden control cannot be tapped, so the handler is called directly to prove that it
        // checks readiness itself.
        Client.In(() => ArsenalMenu.Instance!.FreeItem(Card(FragGrenade)));
        Assert.False(_adverts.Showing);
        Assert.Null(Client.In(() => ArsenalMenu.Instance!.ItemInProcess));
    }
}

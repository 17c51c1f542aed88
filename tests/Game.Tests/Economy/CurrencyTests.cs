/*
 * Follows a new account's money through the daily bonus popup and the exchange of gold for
 * dollars. Each test gets its own fixture with one client, so the starting balances of 600 dollars
 * and 20 gold hold each time. Exchange moves the slider, presses the button and waits for the
 * answer, and tests then compare the balances and the menu's texts. A step usually comes between a
 * change and the check of the menu, since the controls catch up with the balance over frames.
 */
using Skirmish.Game.Economy;
using Skirmish.Game.Lobby;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.Economy;

/// <summary>The exchange and the daily bonus on a signed-in client against the real backend (100 dollars a gold).</summary>
public sealed class CurrencyTests : IAsyncLifetime
{
    private GameFixture _fixture = null!;

    private GameClient Client => _fixture.Clients[0];

    public async Task InitializeAsync() => _fixture = await GameFixture.StartAsync(clients: 1);

    public async Task DisposeAsync() => await _fixture.DisposeAsync();

    private CurrencyMenu Menu => Client.In(() => CurrencyMenu.Instance!);

    /// <summary>
    /// The button doubles as the sign of a request in progress: it is disabled at once by the press
    /// and enabled again by the answer, whether that is a success or a refusal.
    /// </summary>
    private async Task Exchange(int gold)
    {
        Client.In(() => Menu.GiveGoldSlider.Value = gold);
        Client.In(() => Menu.ExchangeButton.OnClick.Invoke());
        Assert.False(Menu.ExchangeButton.Interactable);
        await _fixture.StepUntilAsync(() => Menu.ExchangeButton.Interactable, "the exchange is answered");
    }

    [Fact]
    public void The_first_sign_in_shows_the_first_day_of_the_streak_and_taking_it_returns_to_the_lobby()
    {
        // A new account chooses its nickname first; the bonus waits for the next showing of the lobby.
        Client.In(() => Client.Setup.Assets.NickName.Value = "Ann");
        Client.In(LobbyMenu.Show);
        _fixture.Step();
        Assert.True(Client.In(DailyBonusMenu.IsOnTop));
        var bonus = Client.In(() => DailyBonusMenu.Instance!);
        Assert.Equal(1, bonus.CurrentPanel);
        // The current day is fully opaque and the other six are dimmed to 0.75.
        Assert.Equal([1f, 0.75f, 0.75f, 0.75f, 0.75f, 0.75f, 0.75f], bonus.Days.Select(d => d.Alpha));
        Assert.Equal(bonus.PanelColor, bonus.DayBackgrounds[0].Color);
        // The bonus came with the profile: 500 to start with, 100 for the first day.
        Assert.Equal(600, Client.Setup.Assets.SoftCurrency.Value);

        Client.In(bonus.OnTakePressed);
        _fixture.Step();
        Assert.True(Client.In(LobbyMenu.IsOnTop));
        // The lobby is shown a second time to prove that a bonus already taken does not come back.
        Client.In(LobbyMenu.Show);
        _fixture.Step();
        Assert.False(Client.In(DailyBonusMenu.IsOnTop));
    }

    /// <summary>
    /// Day 3 lights panel 3. Day 10 is past the seven panels, so it is held at panel 7.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(10, 7)]
    public void A_later_day_stands_out_and_a_day_past_the_last_shows_the_last(int day, int panel)
    {
        Client.In(() => DailyBonusMenu.Show(day));
        var bonus = Client.In(() => DailyBonusMenu.Instance!);
        Assert.Equal(panel, bonus.CurrentPanel);
        Assert.Equal(Enumerable.Range(1, 7).Select(i => i == panel ? 1f : 0.75f), bonus.Days.Select(d => d.Alpha));
        // Panels count from 1 and the backgrounds from 0, hence the subtraction.
        Assert.Equal(bonus.PanelColor, bonus.DayBackgrounds[panel - 1].Color);
    }

    [Fact]
    public async Task Gold_is_exchanged_at_the_backend_s_rate_and_the_slider_starts_again_from_the_new_balance()
    {
        var assets = Client.Setup.Assets;
        Client.In(() => CurrencyMenu.Show(0));
        _fixture.Step();
        // The slider runs from zero to the gold owned, so the player cannot offer more than the
        // client believes there is.
        Assert.Equal((0f, 20f), (Menu.GiveGoldSlider.MinValue, Menu.GiveGoldSlider.MaxValue));
        Client.In(() => Menu.GiveGoldSlider.Value = 7);
        // Moving the slider updates both texts without a request: 7 gold at 100 dollars each is
        // 700.
        Assert.Equal(("7", "700"), (Menu.GiveGold.Content, Menu.GetDollars.Content));

        await Exchange(5);
        _fixture.Step();
        // Five gold bring 500 dollars: 600 + 500 = 1100 and 20 - 5 = 15. The slider then returns
        // to 0 with 15 as its new limit.
        Assert.Equal((1100, 15), (assets.SoftCurrency.Value, assets.HardCurrency.Value));
        Assert.Equal((0f, 15f), (Menu.GiveGoldSlider.Value, Menu.GiveGoldSlider.MaxValue));
        Assert.Equal("0", Menu.GiveGold.Content);
        Assert.False(Client.In(TextPopupMenu.IsOnTop));
    }

    [Fact]
    public async Task More_gold_than_the_balance_is_refused_with_no_money_and_the_balances_stay()
    {
        var assets = Client.Setup.Assets;
        Client.In(() => CurrencyMenu.Show(1));
        _fixture.Step();
        Assert.True(Menu.Tab1.ActiveSelf);
        Assert.False(Menu.Tab0.ActiveSelf);
        // The balance another device spent meanwhile is not yet known here.
        Client.In(() => assets.HardCurrency.Value = 50);
        // The slider's limit follows the balance, so a step is taken for it to rise to 50 before
        // 40 is chosen.
        _fixture.Step();
        await Exchange(40);

        Assert.Equal("Not enough money.", Client.In(() => TextPopupMenu.Instance!.Label.Content));
        Assert.Equal(600, assets.SoftCurrency.Value);
        // The refusal alone does not correct the gold shown here. Loading the profile replaces the
        // false 50 with the backend's 20.
        Client.In(Client.Backend.Load);
        await _fixture.StepUntilAsync(() => assets.HardCurrency.Value == 20, "the profile tells the real balance");
        Assert.Equal(600, assets.SoftCurrency.Value);
    }
}

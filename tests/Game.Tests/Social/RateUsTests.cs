/*
 * Walks the rate-us popup through its two branches: a player who likes the game is sent to the
 * store page, and one who does not fills in a feedback form sent to the backend. OpenRateUsAsync
 * brings a single client to the lobby with the popup on top, and each test takes over the match it
 * returns. Presses go through Buttons.Press, which demands a visible, usable button, so the pages
 * must be opened in order. Popup reads the resulting message and also serves as the condition to
 * wait on.
 */
using Skirmish.Game.Backend;
using Skirmish.Game.Lobby;
using Skirmish.Game.Social;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.Social;

/// <summary>The rate-us popup on the real backend: the store page from the remote settings, and the feedback form.</summary>
public sealed class RateUsTests
{
    private const string Store = "https://store.example.org/skirmish";

    /// <summary>
    /// The caller owns the returned match and must dispose it; the client and menu live no longer
    /// than that.
    /// </summary>
    private static async Task<(GameFixture Match, GameClient Client, RateUsMenu Menu)> OpenRateUsAsync()
    {
        var match = await GameFixture.StartAsync(clients: 1, settings: new Dictionary<string, string> { [RateUsMenu.StoreUrlSetting] = Store });
        var client = match.Clients[0];
        await match.ReachLobbyAsync(client, "Rater");
        // The store address comes with the remote settings, so the popup is not opened until they
        // are in.
        await match.StepUntilAsync(() => client.In(() => RemoteSettings.Instance!.HasArrived), "the remote settings arrive");
        // As after the first won match: the lobby's next showing asks.
        client.Backend.ShowRateUs = true;
        client.In(LobbyMenu.Show);
        Assert.True(client.In(RateUsMenu.IsOnTop));
        return (match, client, client.In(() => RateUsMenu.Instance!));
    }

    /// <summary>
    /// Gives null while no text popup is on top, which lets the tests wait for an answer by waiting
    /// for a non-null text.
    /// </summary>
    private static string? Popup(GameClient client) => client.In(() => TextPopupMenu.IsOnTop() ? TextPopupMenu.Instance!.Label.Content : null);

    [Fact]
    public async Task Liking_the_game_opens_the_store_page_the_operator_set_and_thanks_the_player()
    {
        var (match, client, menu) = await OpenRateUsAsync();
        await using var _ = match;
        client.In(() => Buttons.Press(menu.QuestionYes));
        // The question page must have given way to this one, or the next press would fail on a
        // hidden button.
        Assert.True(menu.RateUs.ActiveSelf);
        client.In(() => Buttons.Press(menu.RateUsContinue));

        Assert.Equal([Store], client.OpenedAddresses);
        // Read without stepping the match: the thanks do not wait for a backend answer.
        Assert.Equal("Thank you!", Popup(client));
        Assert.False(client.In(RateUsMenu.IsOnTop));
        // The flag is lowered, so the next showing of the lobby does not ask again.
        Assert.False(client.Backend.ShowRateUs);
    }

    /// <summary>
    /// An empty address is accepted, since the player may stay anonymous, but "ann@example" is
    /// refused by the backend; just that refusal keeps the form open with its text.
    /// </summary>
    [Theory]
    [InlineData("ann@example.org", "Thank you!", false)]
    [InlineData("", "Thank you!", false)]
    [InlineData("ann@example", "Error: Bad email", true)]
    public async Task Feedback_goes_to_the_backend_and_a_refusal_is_shown_over_the_form_kept_open(string email, string shown, bool formKept)
    {
        var (match, client, menu) = await OpenRateUsAsync();
        await using var _ = match;
        client.In(() =>
        {
            Buttons.Press(menu.QuestionNo);
            Buttons.Press(menu.FeedbackYes);
            menu.Email.Text = email;
            menu.Message.Text = "The maps could be larger.";
            Buttons.Press(menu.ContactUsSend);
        });
        // No frame has run since the press, so the button is locked by the press itself and the
        // form cannot be sent twice while an answer is pending.
        Assert.False(menu.ContactUsSend.Interactable);
        await match.StepUntilAsync(() => Popup(client) is not null, "the backend's answer is shown");

        Assert.Equal(shown, Popup(client));
        Assert.Equal(formKept, menu.IsActiveAndEnabled);
        Assert.True(menu.ContactUsSend.Interactable);
        Assert.Empty(client.OpenedAddresses);
    }

    [Fact]
    public async Task Feedback_without_an_answer_is_reported_and_can_be_sent_again()
    {
        var (match, client, menu) = await OpenRateUsAsync();
        await using var _ = match;
        // Kept so that the working address can be put back for the second send.
        string backend = match.BackendAddress.ToString();
        client.In(() =>
        {
            Buttons.Press(menu.QuestionNo);
            Buttons.Press(menu.FeedbackYes);
            menu.Message.Text = "Sent twice.";
            // Points the client at a loopback port where no backend is expected, so the send fails
            // without an answer.
            client.Backend.SetServerUrl("http://127.0.0.1:9/");
            Buttons.Press(menu.ContactUsSend);
        });
        await match.StepUntilAsync(() => Popup(client) is not null, "the failure is shown");
        Assert.Equal(RateUsMenu.ErrorText, Popup(client));

        client.In(() =>
        {
            // Closing the failure popup uncovers the form and makes Popup null again; otherwise
            // the wait below would end at once on the old text.
            Buttons.Press(TextPopupMenu.Instance!.Button);
            Assert.True(RateUsMenu.IsOnTop());
            client.Backend.SetServerUrl(backend);
            Buttons.Press(menu.ContactUsSend);
        });
        await match.StepUntilAsync(() => Popup(client) is not null, "the second send is answered");
        Assert.Equal("Thank you!", Popup(client));
    }
}

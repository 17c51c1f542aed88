/*
 * Plays one match between two clients from the lobby through the display, a death, the result and
 * the rewards, and back to the lobby. It is a single long test in which each stage needs the state
 * left by the one before, so the order of its blocks cannot be changed. The death is reported
 * directly to the second client's game, while the match itself runs to its end on the clock. The
 * first client also doubles its dollars, and the balance is followed from there to the lobby's
 * label.
 */
using Skirmish.Game.Combat;
using Skirmish.Game.Hud;
using Skirmish.Game.Lobby;
using Skirmish.Game.Services;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Ui;
using static Skirmish.Game.Tests.Support.MatchSteps;

namespace Skirmish.Game.Tests.Hud;

/// <summary>Two clients play a whole match through its screens and come back to the lobby with the rewards applied.</summary>
public sealed class WholeMatchTests
{
    /// <summary>
    /// Only limits the wait for the result, at 180 + 5 = 185 game seconds; it does not set how long
    /// the match lasts.
    /// </summary>
    private const int MatchSeconds = 180;

    [Fact]
    public async Task A_match_goes_display_death_screen_result_doubled_reward_and_back_to_the_lobby_with_the_new_balance()
    {
        await using var match = await GameFixture.StartAsync(clients: 2);
        var (first, second) = (match.Clients[0], match.Clients[1]);
        await PlayAsync(match, first);
        WaitForRoomList(match, second);
        await PlayAsync(match, second);
        match.StepUntil(() => match.Clients.All(c => c.In(() => GameMenu.IsOnTop())), "both show the match display");
        Assert.True(first.Input.CursorLocked, "the view holds the pointer while the display is in front");
        // The magazine shows once the drawn weapon has filled it, though the panel was hidden until then.
        match.StepUntil(() => first.In(() => GameMenu.Instance!.Ammo.Group.ActiveSelf), "the display counts the held weapon's magazine");

        // The second player dies by the first one's rifle: the death screen names both and counts down.
        var rifle = second.Setup.Assets.Items.Items.OfType<WeaponData>().First(w => !w.IsKnife());
        // The killer is looked up in the second client's view of the room, as that is where the
        // death screen takes the name from.
        var killer = second.Realtime.CurrentRoom!.GetPlayer(first.Realtime.LocalPlayer!.ActorNumber)!;
        second.In(() => GameOf(second)!.OnDead(killer.ActorNumber, rifle));
        var dead = second.In(() => DeadMenu.Instance!);
        Assert.True(second.In(() => DeadMenu.IsOnTop()));
        Assert.Equal((killer.Nickname.TrimEnd(), rifle.GetTitle(), "2.0"), (dead.Killer.Content, dead.WeaponName.Content, dead.TimeLabel.Content));
        Assert.Equal(dead.Red, dead.Killer.Color);
        var countdown = new List<string>();
        while (!second.In(() => GameMenu.IsOnTop()))
        {
            // An advert offer can come up on the way back to the display. It has to be cancelled
            // once its button shows, or the display would not get to the front.
            if (second.In(() => AimHelpAdMenu.IsOnTop() && AimHelpAdMenu.Instance!.CancelShown)) second.In(() => AimHelpAdMenu.Instance!.CancelClick());
            // The label is read only while the death screen exists, as the loop may go on for some
            // steps after it has been destroyed.
            if (dead.IsAlive) countdown.Add(dead.TimeLabel.Content);
            match.Step();
            Assert.True(countdown.Count < 600, "the player comes back after the count-down");
        }
        Assert.Equal("0.0", countdown[^1]);
        // Comparing the readings with their sorted copy shows that the count never rises; equal
        // neighbours are fine, since several steps can show the same tenth.
        Assert.Equal(countdown.Select(float.Parse).OrderDescending(), countdown.Select(float.Parse));
        Assert.Null(second.In(() => DeadMenu.Instance));

        match.StepUntil(() => match.Clients.All(c => c.In(() => GameResultMenu.IsOnTop())), "both see the result", gameSeconds: MatchSeconds + 5);
        var result = first.In(() => GameResultMenu.Instance!);
        Assert.True(result.PlayerViewsFirst[0].Player is { IsLocal: true });
        Assert.EndsWith(" - you", result.PlayerViewsFirst[0].Nick.Content, StringComparison.Ordinal);
        // Each side has one player, so the opponent heads the second column and the next row of
        // the first one is empty.
        Assert.Equal(second.Realtime.LocalPlayer!.Nickname.TrimEnd(), result.PlayerViewsSecond[0].Player!.Nickname);
        Assert.Null(result.PlayerViewsFirst[1].Player);
        Assert.True(result.LostPanel.ActiveSelf ^ result.WinPanel.ActiveSelf ^ result.DrawPanel.ActiveSelf);
        await match.StepUntilAsync(() => match.Clients.All(c => c.Setup.Match.RewardMatch.Value != 0), "both results are answered");
        // The answer only sets the values; the result screen needs one more step to notice them
        // and unlock its button.
        match.Step();
        Assert.True(result.GetRewardButton.Interactable);

        // The first player doubles the dollars with a rewarded advert, once.
        var doubled = new List<int>();
        first.In(() => RewardScreenEvents.Of(first.Engine).SoftDoubleReward += doubled.Add);
        match.StepUntil(() => first.In(() => AdsService.Instance!.IsRewardedAdReady()), "a rewarded advert is ready");
        first.In(result.OnMenuPressed);
        var reward = first.In(() => GameRewardMenu.Instance!);
        Assert.True(reward.AdAvailable.ActiveSelf);
        var won = first.Setup.Match;
        int matchDollars = won.RewardMatch.Value + won.RewardWin.Value + won.RewardFirstWin.Value;
        // The balance is taken with the match's own reward already answered, so whatever is added
        // from here on can only be the doubling.
        int before = first.Setup.Assets.SoftCurrency.Value;
        first.In(reward.WatchAdClick);
        match.RunFor(new HouseAdTimings().RewardedSeconds + 0.1);
        await match.StepUntilAsync(() => reward.AdsReward.GameObject.ActiveSelf, "the doubling is answered");
        Assert.Equal("+" + matchDollars, reward.AdsReward.Content);
        Assert.Equal([matchDollars], doubled);
        Assert.Equal(before + matchDollars, first.Setup.Assets.SoftCurrency.Value);

        // The second claim is made directly, without an advert. It must be refused and leave the
        // balance where the first doubling put it.
        first.In(reward.ClaimDoubleReward);
        Assert.False(reward.MenuButton.Interactable, "no leaving while the doubling is asked for");
        await match.StepUntilAsync(() => first.In(() => TextPopupMenu.IsOnTop()), "a second doubling is refused");
        Assert.Equal(GameRewardMenu.ErrorText, first.In(() => TextPopupMenu.Instance!.Label.Content));
        Assert.Equal(before + matchDollars, first.Setup.Assets.SoftCurrency.Value);
        first.In(() => TextPopupMenu.Instance!.OnBackPressed());
        // The refusal must not trap the player: once the popup is closed, the way out works again.
        Assert.True(reward.MenuButton.Interactable);

        foreach (var client in match.Clients) Continue(match, client);
        match.StepUntil(() => match.Clients.All(c => c.In(() => LobbyMenu.IsOnTop()) && GameOf(c) is null), "both are back in the lobby");
        // The cast gives both menus a common type, so one check covers them: the result is null
        // only if neither is left.
        Assert.All(match.Clients, c => Assert.Null(c.In(() => (Menu?)GameMenu.Instance ?? GameResultMenu.Instance)));
        Assert.Equal(first.Setup.Assets.SoftCurrency.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), LobbyDollars(first));
        Assert.False(first.Input.CursorLocked);
        Assert.Empty(match.Clients.SelectMany(c => c.Errors));
    }

    // From the result through the reward screen, and the level-up screen when the level rose.
    private static void Continue(GameFixture match, GameClient client)
    {
        // The two clients start from different screens: the first has already opened its reward
        // screen, the second is still on the result.
        if (client.In(() => GameResultMenu.IsOnTop())) client.In(() => GameResultMenu.Instance!.OnMenuPressed());
        client.In(() => GameRewardMenu.Instance!.MenuClick());
        match.Step();
        if (client.In(() => LevelupMenu.IsOnTop())) client.In(() => LevelupMenu.Instance!.Back());
    }

    /// <summary>
    /// The label is found by the variable it shows, compared by reference, so it does not depend on
    /// names or on its place in the lobby.
    /// </summary>
    private static string LobbyDollars(GameClient client) =>
        client.In(() => LobbyMenu.Instance!.GameObject.GetComponentsInChildren<IntVariableView>(includeInactive: true)
            .First(v => ReferenceEquals(v.Variable, client.Setup.Assets.SoftCurrency)).GetComponent<Engine.UI.Text>()!.Content);
}

/*
 * Puts one player in a match with bots and reports a kill by an enemy bot straight to the kill
 * feed and the game, without waiting for a real fight. The feed, the notice and the death screen
 * must then turn the bot's id into its name, and the bot's kill camera must be on. The bots are
 * seeded, and the enemy is picked only once it and the game menu are present.
 */
using Skirmish.Game.Bots;
using Skirmish.Game.Combat;
using Skirmish.Game.Hud;
using Skirmish.Game.Match;
using Skirmish.Game.Player;
using Skirmish.Game.Rooms;
using Skirmish.Game.Tests.Support;
using static Skirmish.Game.Tests.Support.MatchSteps;

namespace Skirmish.Game.Tests.Hud;

/// <summary>A player alone among bots, killed by one: the match's screens name the bot as they would a player.</summary>
public sealed class BotKillerTests
{
    [Fact]
    public async Task A_bot_killer_is_named_on_the_death_screen_kill_feed_and_notice_and_its_camera_shows()
    {
        await using var match = await GameFixture.StartAsync(clients: 1, bots: new BotOptions(Seed: 3));
        var player = match.Clients[0];
        await PlayAsync(match, player);
        match.StepUntil(() => Enemies(player).Count > 0 && player.In(() => GameMenu.IsOnTop()), "an enemy bot is in the match", gameSeconds: 10);
        match.Step();
        var bot = Enemies(player)[0];
        var (botId, botName) = player.In(() => (bot.PlayerId, bot.Nickname));
        // The feed is compared with the nickname without its trailing spaces.
        string playerName = player.Realtime.LocalPlayer!.Nickname.TrimEnd();
        var rifle = player.Setup.Assets.Items.Items.OfType<WeaponData>().First(w => !w.IsKnife());

        var feed = player.In(() => GameMenu.Instance!.KillFeed);
        player.In(() => feed.OnKill(new KillInfo(botId, player.Realtime.LocalActorNumber, rifle.Id)));
        // The killer's row must not have the colour for the local player and the victim's must, so
        // the two sides cannot be swapped unnoticed.
        Assert.Equal((botName, false, playerName, true), player.In(() => (feed.Rows[0].Killer.Content, feed.Rows[0].Killer.Color == feed.Mine,
            feed.Rows[0].Killed.Content, feed.Rows[0].Killed.Color == feed.Mine)));
        Assert.Equal(botName, player.In(() => GameMenu.Instance!.KillNotification.PlayerName(botId)));

        player.In(() => GameOf(player)!.OnDead(botId, rifle));
        var dead = player.In(() => DeadMenu.Instance!);
        // The level group is expected to be invisible when the killer is a bot.
        Assert.Equal((botName, 0f), player.In(() => (dead.Killer.Content, dead.LevelGroup.Alpha)));
        Assert.True(player.In(() => bot.GetComponent<KillCharacterCamera>()!.KillCamera!.ActiveSelf), "the player looks at the bot that killed it");
        Assert.Empty(player.Errors);
    }

    private static List<BotPlayer> Enemies(GameClient client) => client.In(() =>
    {
        var side = client.Realtime.LocalPlayer!.GetSide();
        // Bots without a side are left out, since None also differs from the player's side and
        // would pass as an enemy.
        return client.Engine.FindObjectsByType<BotPlayer>().Where(b => b.Side != side && b.Side != Team.None).ToList();
    });
}

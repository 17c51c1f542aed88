/*
 * Takes one pistol bot through an emptied magazine, a low one and a refill, reading its weapons
 * after each wait. The target stands until the magazine is low and is then destroyed, so the last
 * reload cannot come from the fight.
 */
using System.Numerics;
using Skirmish.Game.Rooms;

namespace Skirmish.Game.Tests.Bots;

/// <summary>A bot's magazine: reloaded when empty in a fight, topped up when low and nobody is in sight.</summary>
public sealed class BotReloadTests
{
    private const int Pistol = 10;

    [Fact]
    public async Task A_bot_reloads_an_empty_magazine_in_the_fight_and_tops_up_a_low_one_once_the_enemy_is_gone()
    {
        await using var arena = await BotArena.StartAsync("normal", seed: 8);
        arena.PlayTargetsOwnerOn(Team.Red);
        var bot = arena.AddBot(0, Team.Red, new Vector3(0f, 0f, -8f), Pistol);
        var target = arena.AddTarget(Team.Blue, new Vector3(0f, 0f, 4f));
        var gun = arena.Client.In(() => bot.Weapons);
        int perClip = arena.Client.In(() => gun.Gun.BulletsPerClip);

        // A magazine holds perClip rounds, so more shots than that prove at least one reload while
        // the enemy still stood.
        arena.Fixture.StepUntil(() => arena.Client.In(() => gun.Shots > perClip + 2), "the bot fires on past its first magazine", gameSeconds: 15);
        // Stopped partway through a magazine: below half of it.
        arena.Fixture.StepUntil(() => arena.Client.In(() => !gun.IsReloading && gun.InClip > 0 && gun.InClip < perClip / 2), "a low magazine", gameSeconds: 10);
        arena.Client.In(() => arena.Client.Engine.Destroy(target.GameObject));
        // The reload must have begun within this half second and still be running at its end; the
        // two seconds after it are for finishing.
        arena.Fixture.RunFor(0.5);
        Assert.True(arena.Client.In(() => gun.IsReloading), "the bot reloads with nobody in sight");
        arena.Fixture.RunFor(2);
        Assert.Equal(perClip, arena.Client.In(() => gun.InClip));
    }
}

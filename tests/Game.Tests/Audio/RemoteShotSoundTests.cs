/*
 * Fires one shot in a two-client match and checks that both clients play the weapon's report near
 * the shooter. The clients enter play in turn, the test waits until weapons are known on both
 * sides, then presses fire on one and polls the other. Reports filters a client's playing sources
 * by the start of the clip name, so clips that add to the shot's name still match.
 */
using System.Numerics;
using Skirmish.Engine.Audio;
using Skirmish.Game.Character;
using Skirmish.Game.Player;
using Skirmish.Game.Tests.Support;
using static Skirmish.Game.Tests.Support.MatchSteps;

namespace Skirmish.Game.Tests.Audio;

public sealed class RemoteShotSoundTests
{
    private static List<AudioSource> Reports(GameClient client, string shot) =>
        client.In(() => client.Engine.Find("SoundEmitters")?.GetComponentsInChildren<AudioSource>() ?? [])
            .Where(s => s.IsPlaying && s.Clip!.Name.StartsWith(shot, StringComparison.Ordinal)).ToList();

    [Fact]
    public async Task A_shot_is_heard_on_the_shooters_client_and_on_the_others_placed_at_the_shooter()
    {
        await using var match = await GameFixture.StartAsync(clients: 2);
        var (shooter, listener) = (match.Clients[0], match.Clients[1]);
        await PlayAsync(match, shooter);
        await WaitForRoomListAsync(match, listener);
        await PlayAsync(match, listener);
        // Waits for the listener's copy of the shooter too (the sync that is not its own), since
        // holding a weapon locally does not mean the other client has been told its id.
        await match.StepUntilAsync(() => match.Clients.All(c => GameOf(c)?.Controller?.GetComponentInChildren<CharacterAim>()?.CurrentWeapon is not null)
            && listener.In(() => listener.Engine.FindObjectsByType<CharacterAnimationsSync>().Any(s => s.LastWeaponId is not null && !s.IsMine)),
            "both hold a weapon and the listener knows the shooter's");
        var weapon = GameOf(shooter)!.Controller!.GetComponentInChildren<CharacterAim>()!.CurrentWeapon!;
        // This is the controller's position, not the barrel's, so the distance checks below need
        // some slack.
        var muzzle = GameOf(shooter)!.Controller!.Transform.Position;
        Assert.Empty(Reports(listener, weapon.Shot));

        shooter.In(() => shooter.Input.Actions.PressButton(GameInput.Fire1));
        match.Step();
        shooter.In(() => shooter.Input.Actions.ReleaseButton(GameInput.Fire1));
        await match.StepUntilAsync(() => Reports(listener, weapon.Shot).Count > 0, "the listener hears the shot");

        var own = Assert.Single(Reports(shooter, weapon.Shot));
        var heard = Assert.Single(Reports(listener, weapon.Shot));
        Assert.Equal(1f, heard.SpatialBlend);
        Assert.True(Vector3.Distance(heard.Transform.Position, muzzle) < 2.5f, $"heard at {heard.Transform.Position}, fired near {muzzle}");
        Assert.True(Vector3.Distance(own.Transform.Position, muzzle) < 2.5f);
        Assert.True(heard.MaxDistance > 50f, "a gun carries across a map");
    }
}

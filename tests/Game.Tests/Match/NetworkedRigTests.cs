/*
 * Checks that what a player does with the local rig reaches the other client. The mover walks and
 * switches weapons through its input, and the watcher's copy of the mover's character, found by
 * owner number through Character, Copy and Body, must follow. The mover's own networked body is
 * checked as well, since it is only a shadow beside the rig.
 */
using System.Numerics;
using Skirmish.Engine.Input;
using Skirmish.Game.Backend;
using Skirmish.Game.Character;
using Skirmish.Game.Net;
using Skirmish.Game.Player;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Weapons;
using static Skirmish.Game.Tests.Support.MatchSteps;

namespace Skirmish.Game.Tests.Match;

/// <summary>The local rig in a networked match: what the player does with it is what the other client sees of the body.</summary>
public sealed class NetworkedRigTests
{
    [Fact]
    public async Task Walking_and_switching_weapons_on_the_rig_show_on_the_other_client_and_the_own_body_is_a_shadow()
    {
        await using var match = await GameFixture.StartAsync(clients: 2);
        var (mover, watcher) = (match.Clients[0], match.Clients[1]);
        await PlayAsync(match, mover);
        await WaitForRoomListAsync(match, watcher);
        await PlayAsync(match, watcher);
        var rig = GameOf(mover)!.Controller!;
        int actor = mover.Realtime.LocalActorNumber;
        // The watcher's copy may not exist yet or may lack a weapon; Copy then gives null or the
        // pattern fails, and the wait goes on.
        await match.StepUntilAsync(() => Copy(watcher, actor) is { LastWeaponId: not null } && rig.GetComponentInChildren<CharacterAim>()!.CurrentWeapon is not null,
            "the watcher sees the mover's character with its weapon");
        var placer = rig.GetComponentInChildren<WeaponPlacer>()!;
        Assert.Equal(placer.CurrentWeapon!.Id, Copy(watcher, actor)!.LastWeaponId);

        // The owner's body follows the rig as a shadow, on the layer its own shots pass through.
        var own = mover.Backend.LocalCharacter!.GameObject;
        Assert.All(own.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(), r => Assert.Equal(Engine.Rendering.ShadowMode.ShadowsOnly, r.Shadows));
        Assert.All(own.GetComponentsInChildren<Engine.Physics.Collider>(), c => Assert.Equal(Skirmish.Game.Combat.CombatLayers.LocalPlayer, c.Layer));

        var start = rig.Transform.Position;
        // The axis stays at full level until it is set back to zero, so the rig walks for the
        // whole 1.5 seconds.
        mover.In(() => mover.Input.Actions.SetAxisLevel(GameInput.Vertical, 1f));
        match.RunFor(1.5);
        mover.In(() => mover.Input.Actions.SetAxisLevel(GameInput.Vertical, 0f));
        var walked = rig.Transform.Position - start;
        // A spawn may face cover a couple of metres ahead: the rig then slides along it, but it still walks.
        Assert.True(new Vector2(walked.X, walked.Z).Length() > 1f, $"the rig walks forward, it moved {walked}");
        // Gives the watcher's copy a second to catch up with the rig, which has stopped, before
        // the positions are compared.
        match.RunFor(1);
        var seen = Body(watcher, actor).Transform.Position;
        Assert.True(Vector3.Distance(seen, rig.Transform.Position) < 0.3f, $"the watcher sees the body at {seen}, the rig stands at {rig.Transform.Position}");

        // Taken from the mover's selected weapons, so the test does not depend on a fixed weapon
        // id.
        int secondary = mover.Setup.Assets.Selected.GetWeaponByIndex(WeaponSwitcher.SecondarySlot)!.Id;
        mover.Input.SetKey(Key.Digit2, true);
        match.Step();
        mover.Input.SetKey(Key.Digit2, false);
        await match.StepUntilAsync(() => Copy(watcher, actor)!.LastWeaponId == secondary, "the watcher sees the secondary weapon");
        Assert.Equal(secondary, placer.CurrentWeapon!.Id);
        Assert.Empty(match.Clients.SelectMany(c => c.Errors));
    }

    /// <summary>
    /// Takes the last match when an owner has several characters, and gives null when there is
    /// none.
    /// </summary>
    private static NetworkObject? Character(GameClient client, int owner) =>
        client.Engine.FindObjectsByType<NetworkObject>().LastOrDefault(o => o.Name.StartsWith(GameServer.CharacterTemplatePrefix, StringComparison.Ordinal) && o.OwnerActorNumber == owner);

    private static CharacterAnimationsSync? Copy(GameClient client, int owner) => Character(client, owner)?.GetComponent<CharacterAnimationsSync>();

    /// <summary>
    /// Throws if the character is missing, so use it only after a wait has seen the character.
    /// </summary>
    private static CharacterAnimations Body(GameClient client, int owner) => Character(client, owner)!.GetComponentInChildren<CharacterAnimations>()!;
}

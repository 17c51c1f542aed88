/*
 * Plays one kill from lobby to backend and checks every place where it is recorded. The single
 * test subscribes to both clients' match events first, brings the killer and then the victim into
 * one room, and fires one shot at a time until the victim dies. ClearSide picks the direction to
 * shoot from and StandFacing puts the rig there before each shot, while RigOf, Characters,
 * CharacterOn and BodyOf look up live objects on a given client. The same character exists once
 * per client, so it matters which client's copy a check reads. Scores, room properties, respawn,
 * result and statistics are then checked in the order in which they arrive.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Physics;
using Skirmish.Game.Backend;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Match;
using Skirmish.Game.Net;
using Skirmish.Game.Player;
using Skirmish.Game.Rooms;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Weapons;
using Skirmish.Realtime;
using Skirmish.TestSupport;
using static Skirmish.Game.Tests.Support.MatchSteps;
using MatchGame = Skirmish.Game.Match.Game;

namespace Skirmish.Game.Tests.Match;

/// <summary>Two players on opposing sides: one shoots the other dead through the real rig, bullets and damage, and the match pays for it.</summary>
public sealed class KillMatchTests
{
    // Long enough for the backend to count the match.
    private const int MatchSeconds = 75;
    /// <summary>
    /// Shared by ClearSide and StandFacing, so the spot that was tested for floor and sight is the
    /// spot the killer shoots from.
    /// </summary>
    private const float Distance = 3.5f;

    // A shot that has not hit by then missed.
    private const double HitSeconds = 0.5;

    /// <summary>
    /// The lossy run has to reach the same exact numbers as the plain one: one death, one point,
    /// and as many damage amounts as reported hits.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_kill_is_confirmed_on_both_clients_scores_for_the_killers_side_and_reaches_the_backend(bool lossyUdp)
    {
        // Null leaves the plain run without impairment. The check on dropped datagrams at the end
        // applies only when the fixture has a relay.
        var impairment = lossyUdp ? new NetworkImpairment(TimeSpan.FromMilliseconds(100), LossPercent: 10) : null;
        await using var match = await GameFixture.StartAsync(clients: 2, udp: impairment);
        var (killer, victim) = (match.Clients[0], match.Clients[1]);
        killer.Backend.GameTime = MatchSeconds;
        victim.Backend.JoinTime = 10;
        // Index 0 is the killer and 1 the victim, as in match.Clients; the expected results at the
        // end rely on this order.
        var finished = match.Clients.Select(_ => new List<Result>()).ToList();
        var soft = new int?[2];
        var deaths = new List<(int? Killer, Item? Item)>();
        foreach (var (client, i) in match.Clients.Select((c, i) => (c, i)))
        {
            client.In(() =>
            {
                // The events are subscribed inside In, for the client it runs, and before anyone
                // plays, so nothing is missed. Both clients add to the same deaths list, so the
                // later check for a single entry means one death event in total, not one per
                // client.
                MatchGame.Finished += (result, _) => finished[i].Add(result);
                MatchGame.SoftReward += reward => soft[i] = reward;
                MatchGame.Died += (by, item) => deaths.Add((by, item));
            });
        }

        // The order decides the sides: the killer enters first and is Blue, and the victim plays
        // only once the room list has reached it, so that it joins that room as Red.
        await PlayAsync(match, killer);
        await WaitForRoomListAsync(match, victim);
        await PlayAsync(match, victim);
        Assert.Equal((Team.Blue, Team.Red), (killer.Realtime.LocalPlayer!.GetSide(), victim.Realtime.LocalPlayer!.GetSide()));
        await match.StepUntilAsync(() => match.Clients.All(c => Characters(c).Count == 2 && RigOf(c).GetComponentInChildren<CharacterAim>()!.CurrentWeapon is not null),
            "both characters are on both clients and both hands hold a weapon");
        // Past the spawn protection of a character that came in after the match started.
        await RunForAsync(match, DamageTracker.ReceiveDamageDelay + 1);

        // Actor numbers are the same on every client, so they find one player's character on
        // either side.
        int killerActor = killer.Realtime.LocalActorNumber, victimActor = victim.Realtime.LocalActorNumber;
        // This is the victim's character as the killer's client sees it. Its health falls only
        // after the victim's client confirms a hit, unlike victimOwn below, which is the owner's
        // copy.
        var target = CharacterOn(killer, victimActor);
        var sentAtHealth = new List<float>();
        int firstHitFrame = 0;
        // Runs when the killer's client reports a hit. The frame is stored before the health is
        // added, because an empty list is what marks the first hit.
        target.DealMyDamage += () =>
        {
            if (sentAtHealth.Count == 0) firstHitFrame = match.Frame;
            sentAtHealth.Add(target.Health);
        };
        var weapon = RigOf(killer).GetComponentInChildren<CharacterAim>()!.CurrentWeapon!;
        // Each hit's amount depends on the body part the bullet found.
        var dealt = new List<float>();
        // Collects the amount of each hit, to be compared with the number of reported hits and
        // with the damage kept in the room.
        CombatContext.Of(killer.Engine).OnDealDamage += dealt.Add;
        var victimFeet = RigOf(victim).Transform.Position;
        // The killer aims at its own copy of the victim, so that copy must first come within 5 cm
        // of the real rig.
        await match.StepUntilAsync(() => Vector3.Distance(BodyOf(target), victimFeet) < 0.05f, "the killer sees the victim where it stands");
        // Chosen once and reused for all shots, which works because the victim stands still
        // throughout.
        var victimFacing = killer.In(() => ClearSide(killer, target));

        // One shot at a time, each after the owner confirmed the last one, so every hit is counted once.
        var victimOwn = CharacterOn(victim, victimActor);
        // Thirty shots bound the loop, since a miss uses up a turn without doing damage. Either
        // the killer's copy being dead or a death event ends it, whichever is seen first.
        for (int shot = 0; shot < 30 && !target.IsDead() && deaths.Count == 0; shot++)
        {
            // Read before the shot, so that the confirmation can be recognised as a drop below it.
            float before = target.Health;
            StandFacing(killer, BodyOf(target), victimFacing);
            await match.StepUntilAsync(() => !RigOf(killer).GetComponentInChildren<WeaponShooter>(includeInactive: true)!.IsReloading, "the killer's magazine is ready");
            // Aimed again because the wait for the magazine may have stepped frames since the
            // first placement.
            StandFacing(killer, BodyOf(target), victimFacing);
            // The button is down for exactly one step.
            killer.In(() => killer.Input.Actions.PressButton(GameInput.Fire1));
            match.Step();
            killer.In(() => killer.Input.Actions.ReleaseButton(GameInput.Fire1));
            // The frame limit is part of the wait's condition, so a miss ends the wait normally
            // and the loop shoots again instead of failing the test.
            int sent = sentAtHealth.Count, limit = match.Frame + (int)(HitSeconds / GameFixture.FrameSeconds);
            await match.StepUntilAsync(() => sentAtHealth.Count > sent || match.Frame >= limit, $"shot {shot + 1} hits or misses");
            if (sentAtHealth.Count > sent)
                await match.StepUntilAsync(() => target.Health < before || target.IsDead() || deaths.Count > 0, $"hit {sentAtHealth.Count} is confirmed by the victim");
        }
        Assert.True(victimOwn.DeadProccessed, $"the victim died, after {sentAtHealth.Count} hits (health {victimOwn.Health})");
        // Taken before any further step, so it covers only the frames from the first hit to the
        // end of the shooting.
        double underFire = (match.Frame - firstHitFrame) * GameFixture.FrameSeconds;
        // The victim looks at its killer until it is back.
        var killCamera = CharacterOn(victim, killerActor).GetComponent<KillCharacterCamera>()!.KillCamera!;
        Assert.True(killCamera.ActiveSelf, "the kill camera shows the killer");
        Assert.False(RigOf(victim).ActiveSelf);
        // The loop may have ended on the death event alone, before the killer's copy of the victim
        // was dead.
        await match.StepUntilAsync(() => target.IsDead(), "the death is confirmed on the killer's client");
        Assert.Single(deaths);
        Assert.Equal(sentAtHealth.Count, dealt.Count);
        // Just enough hits for the health, and for what the victim regenerated while under fire: all but the last fell short.
        float regenerated = (float)Math.Ceiling(underFire) * victim.In(victimOwn.GetRestoreHealthAmount);
        Assert.InRange(dealt.Sum(), DamageTracker.MaxHealthPoints, float.MaxValue);
        // Without its last hit the damage must not exceed full health plus what came back. The
        // time under fire is rounded up to whole seconds, so 2.4 s allows for three restored
        // amounts.
        Assert.InRange(dealt.Sum() - dealt[^1], 0f, DamageTracker.MaxHealthPoints + regenerated);
        // The attacker only reports a hit: the health it sees falls when the victim's client confirms it.
        Assert.Equal(DamageTracker.MaxHealthPoints, sentAtHealth[0]);
        // Nobody shot back, so the killer is at full health on both clients.
        Assert.All(match.Clients, c => Assert.Equal(DamageTracker.MaxHealthPoints, CharacterOn(c, killerActor).Health));
        Assert.Equal(killerActor, deaths[0].Killer);
        Assert.Equal(weapon.Id, deaths[0].Item?.Id);

        // The score values, the room property and the players' counters may reach each client at
        // different times, so all of them are awaited before the exact checks below.
        await match.StepUntilAsync(() => match.Clients.All(c => c.Setup.Match.BlueTeamScore.Value == 1 && c.Realtime.CurrentRoom!.Get("blue", 0) == 1)
            && killer.Realtime.LocalPlayer!.GetScore() == 1 && victim.Realtime.CurrentRoom!.GetPlayer(victimActor)!.GetDeath() == 1,
            "the point, the score and the death are on both clients and in the room");
        Assert.All(match.Clients, c => Assert.Equal(0, c.Setup.Match.RedTeamScore.Value));
        foreach (var view in match.Clients)
        {
            var room = view.Realtime.CurrentRoom!;
            // The room's damage counts whole points, cut off per hit and then added: two hits of
            // 33.7 give 33 + 33 = 66, not 67. The game's own Damage, checked below, keeps the
            // fractions.
            Assert.Equal((1, 0, dealt.Sum(a => (int)a)), (room.GetPlayer(killerActor)!.GetScore(), room.GetPlayer(killerActor)!.GetDeath(), room.GetPlayer(killerActor)!.GetDamage()));
            Assert.Equal((0, 1, 0), (room.GetPlayer(victimActor)!.GetScore(), room.GetPlayer(victimActor)!.GetDeath(), room.GetPlayer(victimActor)!.GetDamage()));
        }
        Assert.Equal(dealt.Sum(), GameOf(killer)!.Damage, 3);

        await match.StepUntilAsync(() => RigOf(victim).ActiveSelf && !killCamera.ActiveSelf, "the victim respawns and the kill camera goes");

        // Requires exactly one result per client; a second one would keep the condition false
        // until the wait runs out.
        await match.StepUntilAsync(() => finished.All(f => f.Count == 1) && soft.All(s => s is not null), "both results are answered", gameSeconds: MatchSeconds);
        Assert.Equal([[Result.Win], [Result.Lose]], finished);
        Assert.True(killer.Setup.Match.RewardWin.Value > victim.Setup.Match.RewardWin.Value, "the winner is paid more for the result");
        // Read through each client's own backend connection, the killer's first, to match the
        // order expected below.
        var stats = new List<(string Kills, string Deaths, string Wins)>();
        foreach (var client in match.Clients) stats.Add(await ProfileStatAsync(match, client));
        Assert.Equal([("1", "0", "1"), ("0", "1", "0")], stats);
        if (match.Relay is { } relay) Assert.True(relay.Dropped > 0, "the relay dropped datagrams");
        Assert.Empty(match.Clients.SelectMany(c => c.Errors));
    }

    private static GameObject RigOf(GameClient client) => GameOf(client)!.Controller!;

    /// <summary>
    /// Only living objects count, so a character that has been destroyed is not taken for a current
    /// one.
    /// </summary>
    private static List<NetworkObject> Characters(GameClient client) =>
        [.. client.Engine.FindObjectsByType<NetworkObject>().Where(o => o.Name.StartsWith(GameServer.CharacterTemplatePrefix, StringComparison.Ordinal) && o.GameObject.IsAlive)];

    /// <summary>The newest character of <paramref name="owner"/> on this client.</summary>
    private static DamageTracker CharacterOn(GameClient client, int owner) =>
        Characters(client).Last(o => o.OwnerActorNumber == owner).GetComponent<DamageTracker>()!;

    /// <summary>
    /// Callers treat this point as the feet and add 1.3 to reach the chest.
    /// </summary>
    private static Vector3 BodyOf(DamageTracker character) => character.GetComponentInChildren<Game.Character.CharacterAnimations>()!.Transform.Position;

    // Direct aim: the killer stands in front of the victim, where its spawn point faces, turned to face it, the view on its chest.
    private static void StandFacing(GameClient killer, Vector3 feet, Vector3 facing) => killer.In(() =>
    {
        var rig = RigOf(killer);
        var controller = rig.GetComponent<FirstPersonController>()!;
        // Flattened so that the killer stays level with the victim's feet. The direction must not
        // be vertical, or nothing would be left to normalize; ClearSide returns horizontal ones.
        var away = Vector3.Normalize(facing with { Y = 0f });
        var stand = feet + away * Distance;
        rig.Transform.SetPositionAndRotation(stand, Rotations.LookRotation(-away));
        var view = controller.ViewCamera.Transform;
        var eye = stand + new Vector3(0f, Skirmish.Game.Content.FirstPersonRig.EyeHeight, 0f);
        var chest = feet + new Vector3(0f, 1.3f, 0f);
        // Positive pitch looks down. An eye 0.35 above the chest at a distance of 3.5 gives
        // atan(0.1), about 5.7 degrees.
        float pitch = MathF.Atan2(eye.Y - chest.Y, Distance) * 180f / MathF.PI;
        view.LocalRotation = Rotations.Euler(pitch, 0f, 0f);
        // Init receives the rig and view after both were turned, so it has to stay below those
        // assignments.
        controller.ViewLook.Init(rig.Transform, view);
        // Clears the kick of the previous shot, which would otherwise shift the next one.
        controller.AimData.Recoil = Vector2.Zero;
    });

    // A side of the victim with floor to stand on and nothing between the killer's eye and the victim's chest.
    private static Vector3 ClearSide(GameClient killer, DamageTracker target)
    {
        var physics = PhysicsWorld.For(killer.Engine);
        var feet = BodyOf(target);
        var chest = feet + new Vector3(0f, 1.3f, 0f);
        for (int i = 0; i < 16; i++)
        {
            // Sixteen directions, 22.5 degrees apart, starting at +Z; i = 4 is a quarter turn and
            // points along +X.
            var side = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 8f));
            var eye = feet + side * Distance + new Vector3(0f, Skirmish.Game.Content.FirstPersonRig.EyeHeight, 0f);
            bool floor = physics.Raycast(eye, -Vector3.UnitY, 2.2f, CombatLayers.ShotMask);
            var toChest = chest - eye;
            // The ray reaches half a unit past the chest point, so a body whose surface lies
            // slightly behind it still counts. A wall in between is also a hit, but carries no
            // damage receiver and so rejects the side.
            bool seen = physics.Raycast(eye, Vector3.Normalize(toChest), out var hit, toChest.Length() + 0.5f, CombatLayers.ShotMask)
                && hit.Collider.GameObject.FindComponent<IDamageReciever>() is not null;
            if (floor && seen) return side;
        }
        throw new InvalidOperationException($"No side of the victim at {feet} is open to stand on.");
    }

    private static Task RunForAsync(GameFixture match, double seconds)
    {
        // Converts seconds to whole frames; with frames of 0.02 s, one second would be 50. The
        // extra second in the wait below keeps its time limit from striking before the last frame.
        int until = match.Frame + (int)Math.Round(seconds / GameFixture.FrameSeconds);
        return match.StepUntilAsync(() => match.Frame >= until, $"{seconds} s have passed", gameSeconds: seconds + 1);
    }

    /// <summary>
    /// Sends the request as the given client, steps the match until the callback has stored the
    /// answer, and fails with the answer's text if the backend refused it.
    /// </summary>
    private static async Task<(string, string, string)> ProfileStatAsync(GameFixture match, GameClient client)
    {
        BackendAnswer? answer = null;
        string id = client.Backend.ViewerId.Value ?? "";
        client.In(() => client.Backend.LoadData(UrlType.ProfileStat, a => answer = a, [new("user_id", id)]));
        await match.StepUntilAsync(() => answer is not null, $"{client}'s statistics are answered");
        Assert.True(answer!.IsOk, answer.Result);
        return (answer[ProgressAnswers.Kills], answer[ProgressAnswers.Deaths], answer[ProgressAnswers.Wins]);
    }
}

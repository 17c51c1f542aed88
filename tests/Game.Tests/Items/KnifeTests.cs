/*
 * Plays knife stabs between two clients joined to one room and checks the damage, the effects and
 * the sound they cause. SetUp gives each client's engine the bindings, the combat context and a
 * soldier template. A test then puts the clients on teams, lets the victim's client spawn the
 * soldier, and builds a camera with a KnifeAttack on the attacker's client. Frames have to run
 * after that, so that the soldier exists on both sides before the first stab. Engine calls on a
 * client go through its In method.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Audio;
using Skirmish.Engine.Input;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Audio;
using Skirmish.Game.Character;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Effects;
using Skirmish.Game.Items;
using Skirmish.Game.Net;
using Skirmish.Game.Player;
using Skirmish.Game.Pooling;
using Skirmish.Game.Tests.Support;
using Skirmish.Realtime;

namespace Skirmish.Game.Tests.Items;

/// <summary>The stab between two clients: its reach, sides, the head factor, and one second per stab.</summary>
public sealed class KnifeTests
{
    private const string Soldier = "KnifeSoldier";
    private const int KnifeId = 1;
    /// <summary>
    /// The height where the body ends and the head begins. The body box spans 0 to 1.45, and the
    /// 0.3 high head box is centred at 1.6, so it spans 1.45 to 1.75. An eye at 1.0 therefore
    /// strikes the body and one at 1.6 the head.
    /// </summary>
    private const float HeadFrom = 1.45f;

    private static void SetUp(GameEngine engine)
    {
        engine.Input.Actions.Configure(InputBindingsFile.Load(Path.Combine(AppContext.BaseDirectory, "data", InputBindingsFile.FileName)));
        // Regeneration is zero so that the health read about a second after a stab is what the
        // stab left.
        var context = CombatContext.Install(engine, CombatWorld.Context(new RoomCombatMatch(NetworkBridge.Of(engine).Client), regeneration: 0f));
        CombatEffects.Install(engine);
        engine.Templates.Register(Soldier, root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<CharacterShield>();
            root.AddComponent<DamageTracker>();
            root.AddComponent<BoxCollider>(b => (b.Size, b.Center) = (new Vector3(0.6f, HeadFrom, 0.4f), new Vector3(0f, HeadFrom / 2f, 0f)));
            var head = root.CreateChild("head", new Vector3(0f, HeadFrom + 0.15f, 0f));
            head.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 0.3f, 0.3f));
            head.AddComponent<DamageZoneMultiplier>(z => z.Multiplier = context.BodyParts.Head);
            root.CreateChild("Body").AddComponent<CharacterAnimations>();
            root.AddComponent<CharacterAnimationsSync>();
        });
    }

    /// <summary>
    /// The body box is 0.4 deep, so its front is 0.2 nearer than the soldier: 1.3 away at distance
    /// 1.5, but 2.1 at 2.3, just out of reach. The head box's front is 1.75 away at 1.9. A body
    /// stab takes 50, so two take 100 to 0, while one head stab takes the full 100.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.0f, false, 1, 50f)]
    [InlineData(1.5f, 1.0f, false, 2, 0f)]
    [InlineData(1.9f, 1.6f, false, 1, 0f)]
    [InlineData(2.3f, 1.0f, false, 1, 100f)]
    [InlineData(1.5f, 1.0f, true, 2, 100f)]
    public async Task A_stab_reaches_two_metres_hurts_only_enemies_and_doubles_on_the_head(float distance, float eyeHeight, bool teammate, int stabs, float healthLeft)
    {
        await using var match = await GameFixture.StartAsync(clients: 2, signIn: false, setUp: SetUp);
        match.JoinRoom();
        var (attacker, victim) = (match.Clients[0], match.Clients[1]);
        attacker.Realtime.SetTeam(attacker.Realtime.LocalPlayer!, 1);
        victim.Realtime.SetTeam(victim.Realtime.LocalPlayer!, teammate ? (byte)1 : (byte)2);
        // The victim's own client spawns the soldier, so the attacker stabs a networked copy and
        // the damage has to travel between the clients.
        victim.In(() => victim.Network.Instantiate(Soldier, new Vector3(0f, 0f, distance), Quaternion.Identity));
        var knife = (WeaponData)attacker.Setup.Catalogue.Get(KnifeId);
        KnifeAttack stab = null!;
        attacker.In(() =>
        {
            var view = attacker.Engine.CreateObject("view");
            view.Transform.Position = new Vector3(0f, eyeHeight, 0f);
            view.AddComponent<Camera>();
            stab = view.AddComponent<KnifeAttack>(k => k.CurrentKnife = knife);
        });
        match.Step(5);

        for (int i = 0; i < stabs; i++)
        {
            // A stab is refused 0.5 s after the last one. The further 0.55 s brings the wait to
            // 1.05 s, just past the one second limit, so the next round's stab is accepted.
            attacker.In(() => Assert.True(stab.TryKnife()));
            match.RunFor(0.5);
            attacker.In(() => Assert.False(stab.TryKnife()));
            match.RunFor(0.55);
        }

        // Both clients must agree on the health, and Single also fails if either has no soldier or
        // more than one.
        Assert.All(match.Clients, c => Assert.Equal(healthLeft, c.Engine.FindObjectsByType<DamageTracker>().Single().Health));
        Assert.False(stab.Attack);
        Assert.All(match.Clients, c => Assert.Empty(c.Errors));
    }

    [Fact]
    public async Task A_stab_bleeds_from_the_wound_pool_and_sounds_the_hit_where_the_blade_went_in()
    {
        await using var match = await GameFixture.StartAsync(clients: 2, signIn: false, setUp: SetUp);
        match.JoinRoom();
        var (attacker, victim) = (match.Clients[0], match.Clients[1]);
        attacker.Realtime.SetTeam(attacker.Realtime.LocalPlayer!, 1);
        victim.Realtime.SetTeam(victim.Realtime.LocalPlayer!, 2);
        victim.In(() => victim.Network.Instantiate(Soldier, new Vector3(0f, 0f, 1.5f), Quaternion.Identity));
        var knife = (WeaponData)attacker.Setup.Catalogue.Get(KnifeId);
        var kinds = attacker.In(() => CombatEffects.Of(attacker.Engine).Kinds);
        KnifeAttack stab = null!;
        attacker.In(() =>
        {
            // The pools are filled from the effect parts before the stab, since Shown reads the
            // pool of each wound kind and expects it to exist.
            PoolManager.Of(attacker.Engine).Initialize(CombatEffects.Of(attacker.Engine).Parts);
            var view = attacker.Engine.CreateObject("view");
            view.Transform.Position = new Vector3(0f, 1f, 0f);
            view.AddComponent<Camera>();
            stab = view.AddComponent<KnifeAttack>(k => (k.CurrentKnife, k.ImpactBodyHit, k.ImpactBodyKill) = (knife, kinds.Wound, kinds.KillingWound));
            AudioContent.AddWeaponAudio(view, attacker.Setup.Assets.Selected, new CharacterAimData());
        });
        match.Step(5);
        // Counts active objects only, because a pool also holds the ones waiting to be used.
        int Shown(EmptyVariable kind) => attacker.In(() => PoolManager.Of(attacker.Engine).PoolOf(kind)!.Objects.Count(o => o.GameObject.ActiveSelf));

        attacker.In(() => stab.TryKnife());
        match.RunFor(0.3);
        // One body stab leaves 50 health, so the ordinary wound shows and the killing wound does
        // not.
        Assert.Equal((1, 0), (Shown(kinds.Wound), Shown(kinds.KillingWound)));
        var sound = attacker.In(() => attacker.Engine.Find("SoundEmitters")!.GetComponentsInChildren<AudioSource>().Single(s => s.IsPlaying && s.Clip!.Name.StartsWith("knife_hit", StringComparison.Ordinal)));
        // The sound sits on the front face of the body box, half its 0.4 depth before the
        // soldier's centre: 1.3.
        Assert.Equal(1.5f - 0.2f, sound.Transform.Position.Z, 3);
        Assert.Equal(1f, sound.SpatialBlend);
    }
}

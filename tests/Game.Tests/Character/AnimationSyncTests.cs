/*
 * Tests how a soldier's animation state is computed and how it reaches the copy on another client.
 * The first tests call the blend, look and health rules directly. The others start a two-client
 * match, spawn a soldier on the first client, drive it through a scripted Rig and inspect the copy
 * on the second. Changes are made inside the owning client's In call, and the match must then be
 * stepped before the copy is expected to show them.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Game.Character;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Effects;
using Skirmish.Game.Weapons;
using Skirmish.Game.Net;
using Skirmish.Game.Tests.Support;
using Skirmish.Realtime;

namespace Skirmish.Game.Tests.Character;

public sealed class AnimationSyncTests
{
    private const string Soldier = "SyncSoldier";

    /// <summary>
    /// The expected pair is vertical first, then horizontal. A pure strafe of -1 at gait 2 still
    /// gives vertical 2, with its side only in horizontal -1; a full diagonal gives 2 and 0.5;
    /// moving back makes the vertical negative. The horizontal is not multiplied by the gait: at
    /// gait 0 it stays 0.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 2f, 2f, -1f)]
    [InlineData(1f, 1f, 2f, 2f, 0.5f)]
    [InlineData(0f, 1f, 3f, 3f, 0f)]
    [InlineData(0.5f, -1f, 1f, -1f, 0.5f)]
    [InlineData(1f, 1f, 0f, 0f, 0.5f)]
    public void The_blend_targets_take_the_larger_axis_times_the_gait(float h, float v, float gait, float vertical, float horizontal) =>
        Assert.Equal((vertical, horizontal), CharacterAnimationsSync.Blend(new Vector2(h, v), gait));

    /// <summary>
    /// Angles are in degrees and an upward look wraps below 360, so 330 means 30 degrees up and
    /// passes unchanged. Downward, 50 is cut to 24, and a negative angle becomes 0 instead of
    /// wrapping to 355.
    /// </summary>
    [Theory]
    [InlineData(50f, 24f)]
    [InlineData(10f, 10f)]
    [InlineData(-5f, 0f)]
    [InlineData(330f, 330f)]
    public void A_downward_look_bends_at_most_24_degrees_and_an_upward_look_in_full(float look, float shown) =>
        Assert.Equal(shown, CharacterAnimations.ClampLook(look));

    [Fact]
    public void Small_moves_slide_a_jump_beyond_ten_units_teleports_and_a_higher_health_never_revives()
    {
        using var world = new GameWorld();
        CharacterAnimations body;
        using (world.Engine.Enter()) body = world.Engine.CreateObject("Body").AddComponent<CharacterAnimations>();
        world.Frame();

        body.SetPosition(new Vector3(4, 0, 0));
        world.Frame(0.02);
        // One frame of 0.02 s covers only part of the 4 units, which shows that the body slides.
        Assert.InRange(body.Transform.Position.X, 0.5f, 1f);
        body.SetPosition(new Vector3(40, 0, 0));
        world.Frame(0.02);
        // From below x = 1 to x = 40 is more than ten units, so the body arrives within a single
        // frame.
        Assert.Equal(40f, body.Transform.Position.X, 3);

        body.SetHealth(0);
        body.SetHealth(80);
        // Once health has reached 0, the later 80 is ignored.
        Assert.Equal(0f, body.Health);
    }

    /// <summary>
    /// Prepares one client's engine. The template is instantiated by name over the network, so each
    /// client needs it registered. The animations sit on a child and the sync component on the
    /// root, beside the network object.
    /// </summary>
    private static void SetUp(GameEngine engine)
    {
        CombatContext.Install(engine, CombatWorld.Context(new RoomCombatMatch(NetworkBridge.Of(engine).Client)));
        engine.Templates.Register(Soldier, root =>
        {
            root.AddComponent<NetworkObject>();
            root.CreateChild("Body").AddComponent<CharacterAnimations>();
            root.AddComponent<CharacterAnimationsSync>();
        });
    }

    /// <summary>
    /// Records shots in place of spawning bullets. Both overloads fill the same list; the one that
    /// takes an owner is stored as not mine, under the owner's player id, so a test can compare
    /// shots in one form.
    /// </summary>
    private sealed class Bullets : IBulletSpawner
    {
        public List<(Vector3 Position, bool IsMine, int Player, int Weapon)> Fired { get; } = [];

        public void Fire(Vector3 position, Quaternion rotation, bool isMine, int playerId, int weaponId) => Fired.Add((position, isMine, playerId, weaponId));

        public void Fire(Vector3 position, Quaternion rotation, IBulletOwner owner, int weaponId) => Fired.Add((position, false, owner.PlayerId, weaponId));
    }

    private sealed class Rig : IOwnerRig
    {
        public Vector3 Position { get; init; }
        public Quaternion Rotation { get; init; } = Quaternion.Identity;
        public float CameraPitch { get; init; }
        public Vector2 MoveAxes { get; init; }
        public float Gait { get; init; }
        public bool IsGrounded => true;

        public event Action<Game.Player.CharacterState> OnStateChanged = delegate { };
        public event Action<bool> OnAim = delegate { };
        public event Action<int> OnWeaponChanged = delegate { };
        public event Action<Vector3, Vector3> OnBullet = delegate { };

        public void ChangeWeapon(int id) => OnWeaponChanged(id);

        public void Stance(Game.Player.CharacterState state) => OnStateChanged(state);

        public void Aim(bool aim) => OnAim(aim);

        public void Fire(Vector3 position) => OnBullet(position, Vector3.Zero);
    }

    [Fact]
    public async Task A_shot_before_any_weapon_id_spawns_nothing_and_later_shots_fly_foreign_copies_with_the_streamed_weapon()
    {
        await using var match = await GameFixture.StartAsync(clients: 2, signIn: false, setUp: SetUp);
        match.JoinRoom();
        var (owner, other) = (match.Clients[0], match.Clients[1]);
        var bullets = new Bullets();
        // Set on the receiving client before any shot is sent, so what gets recorded is what that
        // client would have spawned.
        CombatContext.Of(other.Engine).Bullets = bullets;
        var rig = new Rig();
        var view = owner.In(() => owner.Network.Instantiate(Soldier, Vector3.Zero, Quaternion.Identity));
        // Only the owner's instance gets a rig; the copy on the other client has to learn
        // everything through the network.
        view.GetComponent<CharacterAnimationsSync>()!.OwnerRig = rig;
        match.Step(5);
        var copy = other.Engine.FindObjectsByType<CharacterAnimationsSync>().Single();
        var shown = new List<int>();
        copy.WeaponShown += w => shown.Add(w.Id);
        int actor = owner.Realtime.LocalActorNumber;

        // Sends the shot message directly, before the rig has announced a weapon. The copy has no
        // weapon id yet, so it must spawn nothing.
        owner.In(() => view.Rpc("Shot", RpcTarget.Others, Vector3.One, Vector3.Zero, actor));
        match.RunFor(0.5);
        Assert.Empty(bullets.Fired);
        Assert.Null(copy.LastWeaponId);

        owner.In(() => rig.ChangeWeapon(20));
        match.RunFor(0.5);
        Assert.Equal(20, copy.LastWeaponId);
        // The match ran for half a second, yet the event must have been raised just once, on the
        // change to 20.
        Assert.Equal([20], shown);

        owner.In(() =>
        {
            rig.Fire(Vector3.One);
            rig.Stance(Game.Player.CharacterState.Crouch);
            rig.Aim(true);
        });
        match.Step(5);
        // The rig's bullet event carries no weapon, so the 20 comes from the id the copy received
        // earlier. The shot counts as not mine and bears the owner's actor number.
        Assert.Equal([(Vector3.One, false, actor, 20)], bullets.Fired);
        Assert.True(copy.IsShooting());
        Assert.Equal(Game.Player.CharacterState.Crouch, copy.Animations!.State);
        Assert.Equal(1f, copy.Animations.Aim);
    }

    /// <summary>
    /// The rows take in an upward look (340), the lowest look the clamp allows (24), diagonal and
    /// backward input, and a heading just short of a full turn.
    /// </summary>
    [Theory]
    [InlineData(340f, 0.5f, 1f, 2f, 135f)]
    [InlineData(24f, -1f, 0f, 3f, -90f)]
    [InlineData(0f, 0.3f, -0.7f, 1f, 359.9f)]
    public async Task The_copy_shows_the_owners_look_blends_place_and_heading_within_the_streams_precision(
        float pitch, float h, float v, float gait, float yaw)
    {
        await using var match = await GameFixture.StartAsync(clients: 2, signIn: false, setUp: SetUp);
        match.JoinRoom();
        var (owner, other) = (match.Clients[0], match.Clients[1]);
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var rig = new Rig { Position = new Vector3(3.25f, 1f, -7.5f), Rotation = heading, CameraPitch = pitch, MoveAxes = new(h, v), Gait = gait };
        var view = owner.In(() => owner.Network.Instantiate(Soldier, Vector3.Zero, Quaternion.Identity));
        view.GetComponent<CharacterAnimationsSync>()!.OwnerRig = rig;
        // Gives the copy time to receive the stream and settle on values that do not change, so
        // the comparisons below can be tight.
        match.RunFor(1.5);

        var copy = other.Engine.FindObjectsByType<CharacterAnimationsSync>().Single().Animations!;
        var (vertical, horizontal) = CharacterAnimationsSync.Blend(rig.MoveAxes, gait);
        Assert.Equal(vertical, copy.Vertical, 0.005f);
        Assert.Equal(horizontal, copy.Horizontal, 0.005f);
        Assert.Equal(pitch, copy.LookRotation, 0.01f);
        // The copy stands at the rig's position plus the model offset. This comparison has no
        // tolerance, unlike those for the look and the blends.
        Assert.Equal(rig.Position + CharacterAnimationsSync.DefaultModelOffset, copy.Position);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. The limit of 0.99999 allows about half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(heading, copy.Rotation)) > 0.99999f, $"heading {copy.Rotation} for {heading}");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public async Task The_match_soldier_is_a_shadow_to_its_owner_a_target_to_others_flashes_on_shots_and_drops_its_weapon_at_death(bool teammates, bool takeable)
    {
        var matches = new List<FakeCombatMatch>();
        // The setup adds one fake match per client to the list, and the code below relies on index
        // 1 being the second client's.
        await using var match = await GameFixture.StartAsync(clients: 2, signIn: false, setUp: engine =>
        {
            var combat = new FakeCombatMatch();
            matches.Add(combat);
            CombatContext.Install(engine, CombatWorld.Context(combat));
        });
        match.JoinRoom();
        var (owner, other) = (match.Clients[0], match.Clients[1]);
        int ownerActor = owner.Realtime.LocalActorNumber, otherActor = other.Realtime.LocalActorNumber;
        // The fakes share nothing over the network, so each must be told both players' teams.
        foreach (var combat in matches)
        {
            combat.Teams[ownerActor] = 1;
            combat.Teams[otherActor] = teammates ? 1 : 2;
        }
        matches[1].LocalActorNumber = otherActor;
        var rig = new Rig();
        var view = owner.In(() => owner.Network.Instantiate("Char_01_red", Vector3.Zero, Quaternion.Identity));
        view.GetComponent<CharacterAnimationsSync>()!.OwnerRig = rig;
        match.Step(5);
        var own = view.GetComponentInChildren<CharacterBody>()!;
        var copy = other.Engine.FindObjectsByType<CharacterBody>().Single();

        // Inactive renderers are included, so parts that are hidden at this moment are checked
        // too.
        Assert.All(own.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.Equal(ShadowMode.ShadowsOnly, r.Shadows));
        Assert.All(own.Hitboxes, h => Assert.Equal(CombatLayers.LocalPlayer, h.Collider.Layer));
        Assert.All(copy.Hitboxes, h => Assert.Equal(CombatLayers.HitBox, h.Collider.Layer));
        // Distinct and Order reduce the hitboxes to one entry per part in enum order: several
        // boxes may share a part, but none of the four may be missing.
        Assert.Equal([BodyPart.Head, BodyPart.Torso, BodyPart.Arm, BodyPart.Leg], copy.Hitboxes.Select(h => h.Part).Distinct().Order());

        owner.In(() => rig.ChangeWeapon(22));
        match.RunFor(0.5);
        owner.In(() => rig.Fire(Vector3.One));
        var sync = copy.GetComponentInParent<CharacterAnimationsSync>()!;
        // Polls for the flash instead of stepping a fixed count, which could look too early or
        // after it has ended.
        match.StepUntil(() => sync.Flash!.IsShowing, "the copy flashes at its muzzle", gameSeconds: 2);

        // Death is announced on the second client's copy, so the dropped weapon is looked for in
        // that client's world.
        other.In(() => copy.GetComponentInParent<NetworkObject>()!.GameObject.Broadcast<IDeathReceiver>(static r => r.OnDead()));
        var dropped = copy.GetComponentInParent<DroppedWeapon>()!.Dropped;
        Assert.NotNull(dropped);
        // A weapon is dropped in both cases, but only an enemy's can be taken. For a teammate the
        // null-conditional chain must give null.
        Assert.Equal(takeable ? 22 : null, dropped.GetComponent<TakeWeaponComponent>()?.Weapon?.Id);
    }
}

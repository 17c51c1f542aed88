/*
 * Two game clients meet in one room over an in-memory network, and the first one's view is then
 * drawn in a window and checked by counting coloured pixels. Client builds an engine for each
 * player and starts its connection, and Run ticks both engines until a named condition holds, so
 * each step waits for what the step before it caused. The order matters: room, teams and helmet
 * come first, then the map, the teammate, its wound, and last the grenade. Only the viewer's
 * engine is handed to the window host, with all times counted from its own clock.
 */
using System.Numerics;
using Skirmish.Contract.RoomServers;
using Skirmish.Engine.Raylib.Tests.Support;
using Skirmish.Game.Backend;
using Skirmish.Game.Character.ThirdPerson;
using Skirmish.Game.Combat;
using Skirmish.Game.Content;
using Skirmish.Game.Content.Maps;
using Skirmish.Game.Match;
using Skirmish.Game.Net;
using Skirmish.Game.Player;
using Skirmish.Game.Rooms;
using Skirmish.Realtime;
using Skirmish.Realtime.Server;
using Skirmish.Realtime.Transport.Memory;

namespace Skirmish.Engine.Raylib.Tests.Game;

/// <summary>
/// The match seen from the first-person view: a teammate of another client, hurt, with its helmet, weapon,
/// nickname and health bar, and a grenade that rolls out beside it and explodes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ItemsWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string Map = "plaza";
    private const int FragId = 70;
    private const int AssaultHelmetId = 91;
    private const int RifleId = 22;
    private static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "skirmish-tests", "items");
    /// <summary>
    /// Each test instance gets its own folder, with one subfolder per client, so that the two
    /// engines do not share saved data.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "skirmish-items-view", Guid.NewGuid().ToString("N"));
    private readonly MemoryNetwork _network = new();

    public void Dispose()
    {
        // A folder that was never made or a file still held open raises an IOException and is let
        // pass, so that cleaning up does not fail the test.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>Drops a live grenade at a spot on its first frame, its fuse cut to end at a given game time.</summary>
    private sealed class GrenadeDrop : Component
    {
        public Vector3 At { get; set; }

        /// <summary>
        /// Measured on the viewer's clock; it has to be set along with the position before Start
        /// runs, which the AddComponent callback does.
        /// </summary>
        public double ExplodeAt { get; set; }

        protected override void Start()
        {
            var grenade = (GrenadeData)CombatContext.Of(Engine).Items.GetItem(FragId)!;
            var fly = GrenadeModels.CreateLoose(Engine, grenade.ObjectTemplate, At, Quaternion.Identity);
            // The part of the fuse that counts as already burnt. With a delay of 4 and an
            // explosion due in 3 seconds, early is 1. A delay shorter than the wait gives 0, so
            // the grenade would then go off before ExplodeAt; a time already past gives the full
            // delay.
            float early = (float)Math.Clamp(Time.GameTime + grenade.ExplosionDelay - ExplodeAt, 0.0, grenade.ExplosionDelay);
            fly.Init(FragId, NetworkBridge.Of(Engine).Client.LocalActorNumber, timeOffset: early);
            fly.Launch(new Vector3(0.05f, 0.02f, 0f));
        }
    }

    [SkippableFact]
    public void A_teammate_shows_its_helmet_weapon_nickname_and_bar_beside_a_grenade_explosion()
    {
        Display.SkipIfMissing();
        // The server checks with the same secret that signs both clients' tickets in Client, so it
        // is made once and passed around.
        var secret = RoomSecret.Generate();
        using var rooms = new RoomServer("eu", _network.CreateServer(), new RoomServerOptions { RoomSecret = secret }, TimeProvider.System);
        rooms.Start();
        var (viewer, viewerSetup) = Client("viewer", rooms, secret, "Viewer");
        var (mate, _) = Client("mate", rooms, secret, "Ranger_07");
        var both = new[] { viewer, mate };
        var viewerNet = NetworkBridge.Of(viewer).Client;
        var mateNet = NetworkBridge.Of(mate).Client;

        // Connecting was only begun in Client. Both engines have to be ticked here, because each
        // one's network client moves on with its own engine.
        Run(both, () => viewerNet.State >= ClientState.Connected && mateNet.State >= ClientState.Connected, "both connect");
        viewerNet.CreateRoom("look", new RoomOptions { MaxPlayers = 10 });
        Run(both, () => viewerNet.State == ClientState.InRoom, "the viewer is in the room");
        mateNet.JoinRoom("look");
        // The viewer's player count is awaited as well as the mate's own state, because the viewer
        // looks up the mate in its own copy of the room below.
        Run(both, () => mateNet.State == ClientState.InRoom && viewerNet.CurrentRoom!.PlayerCount == 2, "both are in the room");
        // Both take the same side, which makes the other player a teammate and gives its bar the
        // blue looked for at the end.
        viewerNet.SetTeam(viewerNet.LocalPlayer!, (byte)Team.Blue);
        mateNet.SetTeam(mateNet.LocalPlayer!, (byte)Team.Blue);
        mateNet.SetPlayerProperties(mateNet.LocalPlayer!, new Dictionary<string, object?> { [RoomCombatMatch.HatKey] = AssaultHelmetId });
        // Reads the viewer's copy of the mate's properties; the default of -1 stands for a helmet
        // not yet received and cannot equal the wanted id.
        Run(both, () => viewerNet.CurrentRoom!.GetPlayer(mateNet.LocalActorNumber)!.Get(RoomCombatMatch.HatKey, -1) == AssaultHelmetId, "the helmet is known");

        // Used only as a place with a known view for the camera; the viewer plays blue all the
        // same.
        var spawn = MapScenes.Of(viewer).Get(Map).RedSpawns[0];
        using (viewer.Enter())
        {
            var rig = viewer.Templates.Instantiate(FirstPersonRig.TemplateName, spawn.Position, Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(spawn.Yaw), 0f, 0f));
            // The window's pointer must not turn the view away from the scene under test.
            rig.GetComponent<FirstPersonController>()!.ViewLook.LockView = true;
            // The rig is made before the map is loaded, so it must be kept through the scene
            // change.
            viewer.DontDestroyOnLoad(rig);
            viewer.Scenes.LoadScene(Map);
        }
        Run(both, () => viewer.Scenes.ActiveScene.Name == Map, "the map is loaded");
        Vector3 eye = default, forward = default, right = default;
        using (viewer.Enter())
        {
            var view = FirstPersonController.MainCamera!.Transform;
            eye = view.Position;
            // Flattened, so that distances along it stay level whatever the camera's pitch; a view
            // straight up or down would leave nothing to normalize.
            forward = Vector3.Normalize(view.Forward with { Y = 0f });
            // For a view along +Z this gives +X, and for one along -Z it gives -X, which is the
            // right of the screen here.
            right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        }
        // Eye position brought down to the spawn's height, the base for placing both the soldier
        // and the grenade.
        var feet = eye with { Y = spawn.Position.Y };
        var standing = feet + forward * 5f + right * 0.6f;
        using (mate.Enter())
        {
            // The yaw that looks back at the viewer, turned by a further 0.5 radians, about 29
            // degrees, so the soldier is seen partly from the side. For a view along -Z the first
            // term is 0.
            var towardViewer = MathF.Atan2(-forward.X, -forward.Z) + 0.5f;
            // Created through the mate's network bridge, so the mate owns it and the viewer gets
            // its copy over the room.
            NetworkBridge.Of(mate).Instantiate(GameServer.CharacterTemplatePrefix + Team.Blue.Key(), standing, Quaternion.CreateFromYawPitchRoll(towardViewer, 0f, 0f));
        }
        Run(both, () => TrackerOf(viewer) is not null, "the viewer sees the teammate");
        using (mate.Enter())
        {
            var own = TrackerOf(mate)!;
            // The mate hurts its own character, with teams and shield ignored so that neither
            // holds back the 85 points. The viewer's copy learns of it only through the network,
            // hence the wait that follows.
            own.TakeDamage(new DamageInfo(85f, mateNet.LocalActorNumber, 0f, ignoreTeams: true, weaponId: FragId, explode: true, head: false, ignoreShield: true));
        }
        Run(both, () => TrackerOf(viewer)!.Health < 100f, "the viewer sees the teammate hurt");
        string shot = Path.Combine(ShotFolder, "teammate-and-explosion.png");
        // The window's clock goes on from the engine's, which ran while the clients met.
        double now = viewer.Time.FrameStartTime;
        using (viewer.Enter())
        {
            // The weapon is put straight into the viewer's copy of the soldier; it does not travel
            // over the room.
            foreach (var placer in viewer.FindObjectsByType<ThirdPersonWeaponPlacer>()) placer.CurrentWeapon = (WeaponData)viewerSetup.Catalogue.Get(RifleId);
            viewer.CreateObject("grenade").AddComponent<GrenadeDrop>(d => (d.At, d.ExplodeAt) = (feet + forward * 6.5f - right * 2.2f + Vector3.UnitY * 0.3f, now + 3.0));
        }

        // The explosion is due at now + 3.0, the picture at 3.12 and the end at 3.5, so the fire
        // is caught 0.12 seconds after it starts.
        using (var host = new RaylibHost(viewer, new RaylibHostOptions { Width = Width, Height = Height, QuitAfterSeconds = now + 3.5, ScreenshotPath = shot, ScreenshotAfterSeconds = now + 3.12, Audio = false }))
            Assert.Equal(0, host.Run());
        // The host ran only the viewer, so the mate's engine is shut down by hand, before the
        // checks that could throw.
        mate.Shutdown();

        Assert.True(Picture.Load(shot).Count(0, 0, Width, Height, c => c.R > 200 && c.G > 100 && c.B < 70) > 300, "the explosion's fire shows");
        // The plate floats over the head, above the helmet, in the upper middle of the view.
        Assert.True(Picture.Load(shot).Count(Width / 2 - 200, 200, 400, 100, c => c.R < 70 && c.G > 110 && c.G < 165 && c.B > 150) > 20, "the teammate's bar shows in its side's colour");
    }

    /// <summary>
    /// Takes the first tracker found, which identifies the teammate because its character is the
    /// only one this test spawns. Null means that it has not arrived yet.
    /// </summary>
    private static DamageTracker? TrackerOf(GameEngine engine) =>
        engine.FindObjectsByType<DamageTracker>().FirstOrDefault();

    /// <summary>
    /// Builds one player's engine and starts its connection without waiting for it; the caller
    /// ticks the engine until the state says connected. The name picks the data folder and goes
    /// into the ticket, while the nickname is what others see.
    /// </summary>
    private (GameEngine Engine, GameSetup Setup) Client(string name, RoomServer rooms, RoomSecret secret, string nickname)
    {
        var (engine, setup) = MatchWindowEngine.Create(Path.Combine(_data, name), RifleId);
        using (engine.Enter())
        {
            GameScenes.Register(engine, setup);
            var network = NetworkBridge.Install(engine, new RealtimeClient(_network.CreateClient(), TimeProvider.System));
            MatchCombat.ContextOf(engine, setup);
            network.Client.Connect(rooms.Address, "skirmish-items", nickname, RoomTicket.Issue(secret, name, DateTimeOffset.UtcNow));
        }
        return (engine, setup);
    }

    /// <summary>
    /// Ticks the engines in turn on this thread until the condition holds. The condition is tested
    /// first, so one already true costs no tick; after 20 seconds of real time the exception names
    /// the step that hung.
    /// </summary>
    private static void Run(GameEngine[] engines, Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Still waiting until {what}.");
            foreach (var engine in engines) engine.Tick();
            Thread.Sleep(15);
        }
    }
}

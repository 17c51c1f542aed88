/*
 * Tests that one client's soldier reaches another client's screen over a room server held in
 * memory. Client builds an engine joined to a network client, and TickUntil steps both engines
 * until they share the room. After that the window host drives only the viewer, and a frame script
 * there ticks the owner, so the two advance together. Runner feeds the owner's soldier a scripted
 * position along the strip that Lane finds. At the end the received body is compared with the
 * runner, and blue pixels are counted in the screenshot.
 */
using System.Numerics;
using Skirmish.Contract.RoomServers;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Raylib.Tests.Support;
using Skirmish.Game.Character;
using Skirmish.Game.Content;
using Skirmish.Game.Content.Maps;
using Skirmish.Game.Net;
using Skirmish.Game.Player;
using Skirmish.Realtime;
using Skirmish.Realtime.Server;
using Skirmish.Realtime.Transport.Memory;
using Skirmish.TestSupport;

namespace Skirmish.Engine.Raylib.Tests.Game;

/// <summary>
/// Two engines in one room of an in-memory room server: a headless owner runs its soldier across the view, and
/// the window's player, standing at a spawn of the map with a rifle, sees that soldier through the stream.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RemotePlayerWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string Version = "remote-view";
    private static readonly string Shot = Path.Combine(Path.GetTempPath(), "skirmish-tests", "character", "remote-player.png");
    private readonly string _data = Path.Combine(Path.GetTempPath(), "skirmish-remote-view", Guid.NewGuid().ToString("N"));
    private readonly MemoryNetwork _network = new();
    private readonly RoomSecret _secret = RoomSecret.Generate();
    private readonly RoomServer _rooms;

    public RemotePlayerWindowTests()
    {
        _rooms = new RoomServer("eu", _network.CreateServer(), new RoomServerOptions { RoomSecret = _secret }, TimeProvider.System);
        _rooms.Start();
    }

    public void Dispose()
    {
        _rooms.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void A_player_in_the_map_sees_the_other_side_s_soldier_run_past_in_its_colour()
    {
        Display.SkipIfMissing();
        var (owner, ownerClient) = Client("owner");
        var (viewer, viewerClient) = Client("viewer");
        TickUntil(() => ownerClient.State >= ClientState.Connected && viewerClient.State >= ClientState.Connected, owner, viewer);
        ownerClient.CreateRoom("match", new RoomOptions { MaxPlayers = 10 });
        TickUntil(() => ownerClient.State == ClientState.InRoom, owner, viewer);
        viewerClient.JoinRoom("match");
        // The viewer being in the room is not enough: the owner must also count two players, so
        // that its soldier is created when it knows of the viewer.
        TickUntil(() => viewerClient.State == ClientState.InRoom && ownerClient.CurrentRoom!.PlayerCount == 2, owner, viewer);

        var spawn = viewer.In(() => MapScenes.Of(viewer).Get("plaza").RedSpawns[0]);
        var facing = Rotations.Euler(0f, spawn.Yaw, 0f);
        viewer.In(() =>
        {
            var rig = viewer.Templates.Instantiate(FirstPersonRig.TemplateName, spawn.Position, facing);
            // Held still: the window's pointer is no player's hand on the mouse.
            rig.GetComponent<FirstPersonController>()!.Enabled = false;
            viewer.DontDestroyOnLoad(rig);
            viewer.Scenes.LoadScene("plaza");
        });
        var runner = new Runner();
        // Infinity fails the range check below if no remote body is ever found.
        float offLane = float.PositiveInfinity;

        int frames = 0;
        var script = viewer.In(() => viewer.CreateObject("script"));
        viewer.In(() => viewer.DontDestroyOnLoad(script));
        viewer.In(() => script.AddComponent<FrameScript>(s => s.OnFrame = _ =>
        {
            // Once the map stands, the other player's soldier is created on its lane.
            if (++frames == 3)
            {
                // Lane casts rays against the map, and its result must be set before the soldier
                // takes the runner as its rig, or the soldier would start from the default lane at
                // y = -50.
                runner.Lane = Lane(viewer, spawn.Position, Vector3.Transform(Vector3.UnitZ, facing));
                var soldier = owner.In(() => NetworkBridge.Of(owner).Instantiate("Char_01_blue", Vector3.Zero, Quaternion.Identity));
                soldier.GetComponent<CharacterAnimationsSync>()!.OwnerRig = runner;
            }
            runner.Time = viewer.Time.GameTime;
            // The host ticks only the viewer, so without this call the owner would stand still
            // during the window run.
            owner.Tick();
            // Overwritten on later frames, so the assertion sees the last measured distance. The
            // runner's position lies 0.9 above the floor, which is taken off to compare at floor
            // level.
            if (viewer.FindObjectsByType<CharacterBody>().FirstOrDefault() is { } body) offLane = Vector3.Distance(body.Transform.Position, runner.Position - new Vector3(0f, 0.9f, 0f));
        }));
        using (var host = new RaylibHost(viewer, new RaylibHostOptions { Width = Width, Height = Height, QuitAfterSeconds = 3.2, ScreenshotPath = Shot, ScreenshotAfterSeconds = 3.0, Audio = false }))
            Assert.Equal(0, host.Run());

        // The lane is 3 m from end to end, so a soldier anywhere on it passes even when it lags
        // the runner, while one far from the lane does not.
        Assert.InRange(offLane, 0f, 3f);
        var picture = Picture.Load(Shot);
        int blue = 0;
        // Scans x 256 to 1023 and y 120 to 599. A pixel of (60, 100, 130) counts, as 130 exceeds
        // 110, 60 × 1.8 = 108 and 100 × 1.2 = 120; a grey one fails on the ratios.
        for (int x = Width / 5; x < Width * 4 / 5; x++)
            for (int y = Height / 6; y < Height * 5 / 6; y++)
                if (picture[x, y] is var c && c.B > 110 && c.B > c.R * 1.8 && c.B > c.G * 1.2) blue++;
        Assert.True(blue > 400, $"the blue soldier shows in the middle of the view: {blue} px");
    }

    /// <summary>
    /// Gives the client its own data folder and installs the network bridge before connecting. The
    /// client is returned without waiting, so callers must tick until its state shows the
    /// connection.
    /// </summary>
    private (GameEngine Engine, RealtimeClient Client) Client(string name)
    {
        var (engine, setup) = MatchWindowEngine.Create(Path.Combine(_data, name));
        var client = new RealtimeClient(_network.CreateClient(), TimeProvider.System);
        using (engine.Enter())
        {
            GameScenes.Register(engine, setup);
            NetworkBridge.Install(engine, client);
        }
        client.Connect(_rooms.Address, Version, name, RoomTicket.Issue(_secret, name, DateTimeOffset.UtcNow));
        return (engine, client);
    }

    private static void TickUntil(Func<bool> condition, params GameEngine[] engines)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The two clients did not meet in the room.");
            foreach (var engine in engines) engine.Tick();
            Thread.Sleep(5);
        }
    }

    /// <summary>A strip of floor across the view ahead of the spawn, short of the first wall.</summary>
    private static (Vector3 Centre, Vector3 Across) Lane(GameEngine viewer, Vector3 spawn, Vector3 forward)
    {
        var physics = PhysicsWorld.For(viewer);
        var eye = spawn + new Vector3(0f, 1.6f, 0f);
        // A wall 6 m away gives 4.5; one 4 m away gives 2.5, raised to 3; nothing within 9 m gives
        // 8.
        float distance = physics.Raycast(eye, forward, out var wall, 9f) ? Math.Max(3f, wall.Distance - 1.5f) : 8f;
        var above = eye + forward * distance;
        var floor = physics.Raycast(above, -Vector3.UnitY, out var ground, 10f) ? ground.Point : above - new Vector3(0f, 1.6f, 0f);
        // A forward of +Z gives +X. The forward must not be vertical, as the cross product would
        // then be zero.
        return (floor, Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward)));
    }

    /// <summary>The owner's rig, scripted: runs side to side along the lane, 1.5 m each way, looking ahead.</summary>
    private sealed class Runner : IOwnerRig
    {
        public (Vector3 Centre, Vector3 Across) Lane { get; set; } = (new Vector3(0f, -50f, 0f), Vector3.UnitX);

        public double Time { get; set; }

        /// <summary>
        /// One full swing takes π seconds, about 3.14, and the 1.5 m reach gives a top speed of 1.5
        /// × 2 = 3 m/s.
        /// </summary>
        private float Swing => MathF.Sin((float)Time * 2f);

        public Vector3 Position => Lane.Centre + Lane.Across * (1.5f * Swing) + new Vector3(0f, 0.9f, 0f);

        /// <summary>
        /// The cosine is the sine's rate of change, so its sign tells the direction of travel: at
        /// 0.5 s cos 1 is positive and the soldier faces Across, at 1 s cos 2 is negative and it
        /// faces back.
        /// </summary>
        public Quaternion Rotation => Rotations.LookRotation(Lane.Across * MathF.Sign(MathF.Cos((float)Time * 2f)));

        public float CameraPitch => 0f;

        public Vector2 MoveAxes => new(0f, 1f);

        public float Gait => 2f;

        public bool IsGrounded => true;

        /// <summary>
        /// The empty accessors satisfy the interface and drop subscribers, so no state change is
        /// ever announced.
        /// </summary>
        public event Action<CharacterState> OnStateChanged { add { } remove { } }

        public event Action<bool> OnAim { add { } remove { } }

        public event Action<int> OnWeaponChanged { add { } remove { } }

        public event Action<Vector3, Vector3> OnBullet { add { } remove { } }
    }
}

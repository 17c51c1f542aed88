/*
 * Runs several networked clients and their room server in one process, so that a benchmark can
 * step a whole firing match frame by frame. The constructor creates the engines, brings them into
 * one room, spawns a soldier on each, waits until every engine sees every soldier, and then hands
 * out the rifles. Frame is the only thing that moves time: it advances the shared clock, updates
 * each scripted rig, fires if it is due and ticks the engine. Waiting is done by RunUntil, which
 * calls Frame as well. Engines and rigs are matched by index.
 */
using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Physics;
using Skirmish.Game.Character;
using Skirmish.Game.Combat;
using Skirmish.Game.Content;
using Skirmish.Game.Content.Match;
using Skirmish.Game.Content.Maps;
using Skirmish.Game.Effects;
using Skirmish.Game.Match;
using Skirmish.Game.Net;
using Skirmish.Game.Player;
using Skirmish.Game.Pooling;
using Skirmish.Realtime;
using Skirmish.Realtime.Server;
using Skirmish.Realtime.Transport.Memory;
using Skirmish.TestSupport;

namespace Skirmish.Combat.Bench;

/// <summary>
/// A full match in one process: client engines on one manual clock, each with the map, the match's combat and
/// effect pools and its own soldier created over an in-memory room server. Each soldier runs a circle by its
/// side's spawn and, while firing, shoots five times a second at the ground ahead: own bullets, foreign copies on
/// every other client, impacts and marks, muzzle flashes, lights and spent cases, all through the match's pieces.
/// </summary>
internal sealed class FiringMatch : IDisposable
{
    public const string Map = "plaza";
    public const int RifleId = 22;
    /// <summary>
    /// 60 frames a second divided by 12 gives the five shots a second.
    /// </summary>
    private const int ShotEveryFrames = 12;

    private readonly FakeTimeProvider _clock = new();
    private readonly List<GameEngine> _engines = [];
    private readonly List<ScriptedRig> _rigs = [];
    private readonly RoomServer _server;
    /// <summary>
    /// Counts every frame, including those spent joining; the rigs' time is derived from it, so all
    /// soldiers move in step.
    /// </summary>
    private int _frame;

    public FiringMatch(int clients)
    {
        var network = new MemoryNetwork();
        _server = new RoomServer("eu", network.CreateServer(), time: _clock);
        _server.Start();
        for (int i = 0; i < clients; i++) _engines.Add(CreateEngine(new RealtimeClient(network.CreateClient(), _clock)));
        JoinOneRoom();
        for (int i = 0; i < clients; i++) Spawn(i);
        // Waits for the remote copies too, so that each engine already holds all the soldiers when
        // the weapon change below is raised.
        RunUntil(() => _engines.All(e => e.FindObjectsByType<CharacterBody>().Count == clients));
        foreach (var rig in _rigs) rig.ChangeWeapon(RifleId);
    }

    /// <summary>
    /// Off at first, so the same match can be measured running without shots and then with them.
    /// </summary>
    public bool Firing { get; set; }

    /// <summary>
    /// A running total over all clients since they were created; take the difference of two
    /// readings for a stretch of frames.
    /// </summary>
    public long BytesReceived => _engines.Sum(e => NetworkBridge.Of(e).Client.BytesReceived);

    /// <summary>One frame of 1/60 s on every engine.</summary>
    public void Frame()
    {
        _clock.Advance(1.0 / 60);
        _frame++;
        for (int i = 0; i < _engines.Count; i++)
        {
            // Frames already run while the clients connect, when there are engines but no rigs
            // yet.
            if (i < _rigs.Count)
            {
                _rigs[i].Time = _frame / 60.0;
                // Adding the index staggers the shots: client 0 fires on frame 12, client 1 on
                // frame 11, so up to twelve clients never fire on the same frame.
                if (Firing && (_frame + i) % ShotEveryFrames == 0) _engines[i].In(_rigs[i].FireAction);
            }
            _engines[i].Tick();
        }
    }

    public void Dispose()
    {
        // Engines go first, while the server their clients talk to still exists.
        foreach (var engine in _engines) engine.Shutdown();
        _server.Dispose();
    }

    private GameEngine CreateEngine(RealtimeClient client)
    {
        var engine = new GameEngine(_clock);
        engine.AddSystem(new PhysicsWorld(engine));
        var setup = GameSetup.Load("http://127.0.0.1:1");
        using var scope = engine.Enter();
        GameScenes.Register(engine, setup);
        NetworkBridge.Install(engine, client);
        engine.Scenes.LoadScene(Map);
        CombatLayers.Configure(PhysicsWorld.For(engine).Layers);
        var context = MatchCombat.ContextOf(engine, setup);
        // Must be set before anyone shoots, because the rig's Fire takes the context's bullets as
        // present. The pool behind them is filled later, in Spawn.
        context.Bullets = new PooledBullets(engine, BulletTemplate.Kind);
        return engine;
    }

    /// <summary>
    /// Connects all clients, has client 0 create the room and lets the others join only once it is
    /// inside, so the room exists when they ask for it. The last wait ends when every client counts
    /// the full number of players; a client without a room yet compares as false.
    /// </summary>
    private void JoinOneRoom()
    {
        for (int i = 0; i < _engines.Count; i++) Client(i).Connect(_server.Address, "bench", "p" + i);
        RunUntil(() => Enumerable.Range(0, _engines.Count).All(i => Client(i).State == ClientState.Connected));
        Client(0).CreateRoom("match", new RoomOptions { MaxPlayers = _engines.Count });
        RunUntil(() => Client(0).State == ClientState.InRoom);
        for (int i = 1; i < _engines.Count; i++) Client(i).JoinRoom("match");
        RunUntil(() => Enumerable.Range(0, _engines.Count).All(i => Client(i).CurrentRoom?.PlayerCount == _engines.Count));
    }

    private void Spawn(int index)
    {
        var engine = _engines[index];
        engine.In(() =>
        {
            PoolManager.Of(engine).Initialize([new PoolPart(BulletTemplate.Kind, BulletTemplate.Name, BulletTemplate.PoolCount), .. CombatEffects.Of(engine).Parts]);
            var map = MapScenes.Of(engine).Get(Map);
            // Even clients are red and odd ones blue. Halving the index counts within a side, so
            // clients 0 and 1 take the first spawn of their own side and client 5 the third blue
            // one, wrapping when spawns run out.
            var spawns = index % 2 == 0 ? map.RedSpawns : map.BlueSpawns;
            var rig = new ScriptedRig(spawns[index / 2 % spawns.Count].Position, Client(index).LocalActorNumber, engine);
            // Created at the origin, because the spawn point is given to the rig, which reports
            // the soldier's position from then on.
            var character = NetworkBridge.Of(engine).Instantiate(index % 2 == 0 ? "Char_01_red" : "Char_01_blue", Vector3.Zero, Quaternion.Identity);
            character.GetComponent<CharacterAnimationsSync>()!.OwnerRig = rig;
            // Added in client order, which Frame relies on when it pairs rig i with engine i.
            _rigs.Add(rig);
        });
    }

    private RealtimeClient Client(int index) => NetworkBridge.Of(_engines[index]).Client;

    /// <summary>
    /// Steps the match until the condition holds, testing it before the first frame so that a
    /// condition already met costs nothing.
    /// </summary>
    private void RunUntil(Func<bool> condition)
    {
        for (int frame = 0; !condition(); frame++)
        {
            // 1200 frames are 20 seconds of match time; beyond that the setup is taken as stuck
            // and ends with an error instead of looping for ever.
            if (frame > 1200) throw new InvalidOperationException("the bench match did not come together");
            Frame();
        }
    }

    /// <summary>An owner's rig run by script: a circle of 2 m round its spawn at a run, firing at the ground ahead.</summary>
    private sealed class ScriptedRig(Vector3 centre, int actor, GameEngine engine) : IOwnerRig
    {
        private const float Radius = 2f;
        private Action? _fire;

        public double Time { get; set; }

        /// <summary>Made once, so the driver's shots allocate nothing of their own.</summary>
        public Action FireAction => _fire ??= Fire;

        /// <summary>
        /// In radians: 1.5 a second on a 2 m circle is a speed of 3 m/s, with a full turn about
        /// every 4.2 seconds.
        /// </summary>
        private float Angle => (float)Time * 1.5f;

        public Vector3 Position => centre + new Vector3(MathF.Cos(Angle) * Radius, 0.9f, MathF.Sin(Angle) * Radius);

        /// <summary>
        /// Faces along the tangent, the direction in which Position changes. At angle 0 the soldier
        /// stands 2 m out on X and looks along +Z.
        /// </summary>
        public Quaternion Rotation => Rotations.LookRotation(new Vector3(-MathF.Sin(Angle), 0f, MathF.Cos(Angle)));

        public float CameraPitch => 20f;

        public Vector2 MoveAxes => new(0f, 1f);

        public float Gait => 2f;

        public bool IsGrounded => true;

        /// <summary>
        /// Subscribers are accepted and dropped, since this rig has no state changes to report; the
        /// same goes for OnAim.
        /// </summary>
        public event Action<CharacterState> OnStateChanged { add { } remove { } }

        public event Action<bool> OnAim { add { } remove { } }

        /// <summary>
        /// Starts with an empty handler, so raising it needs no null check even when nobody
        /// listens.
        /// </summary>
        public event Action<int> OnWeaponChanged = delegate { };

        public event Action<Vector3, Vector3> OnBullet = delegate { };

        public void ChangeWeapon(int id) => engine.In(() => OnWeaponChanged(id));

        public void Fire()
        {
            // The pitch is applied first and the heading after it, so the soldier looks 20 degrees
            // off level in whatever direction it runs.
            var look = Rotation * Rotations.Euler(CameraPitch, 0f, 0f);
            // 1.4 m above the spawn's height (0.9 from Position plus 0.5), then 0.6 m forward
            // along the look.
            var muzzle = Position + new Vector3(0f, 0.5f, 0f) + Vector3.Transform(Vector3.UnitZ, look) * 0.6f;
            CombatContext.Of(engine).Bullets!.Fire(muzzle, look, isMine: true, actor, RifleId);
            // Reports the same shot to listeners with the direction as Euler angles, after the
            // owner's own bullet has been fired above.
            OnBullet(muzzle, Rotations.ToEuler(look));
        }
    }
}

/*
 * Builds an offline match with bots that a benchmark steps frame by frame on a clock it controls.
 * The constructor works in stages: services and scenes, then the network, then pools and map, then
 * the director and its roster, and last the characters. Frames runs between the stages, so each
 * one starts from a world that has ticked since the last. Work on engine objects happens inside
 * Engine.Enter, while the ticks run outside it. Dispose shuts the engine down and removes the
 * instance's data folder.
 */
using Microsoft.Extensions.Time.Testing;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Platform;
using Skirmish.Engine.Storage;
using Skirmish.Game.Bots;
using Skirmish.Game.Combat;
using Skirmish.Game.Content;
using Skirmish.Game.Content.Maps;
using Skirmish.Game.Content.Match;
using Skirmish.Game.Effects;
using Skirmish.Game.Grenades;
using Skirmish.Game.Match;
using Skirmish.Game.Net;
using Skirmish.Game.Pooling;
using Skirmish.Realtime;

namespace Skirmish.Bots.Bench;

/// <summary>
/// One client playing offline on the yard map as the room's master: the map scene, the combat wiring with the
/// match's bullet pools, and a bot director and its bots.
/// </summary>
internal sealed class BotWorld : IDisposable
{
    public const double FrameSeconds = 1.0 / 60;

    /// <summary>
    /// Unique to the instance, so two worlds never share stored data and Dispose can delete the
    /// whole folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skirmish-bots-bench", Guid.NewGuid().ToString("N"));

    public BotWorld(int bots)
    {
        Engine = new GameEngine(Clock, new Log());
        PlatformServices.Install(Engine, DataFolder.Resolve(_folder, null));
        Engine.AddSystem(new PhysicsWorld(Engine));
        var setup = GameSetup.Load("http://127.0.0.1:1");
        GameScenes.Register(Engine, setup);
        var network = NetworkBridge.Install(Engine, new RealtimeClient(time: Clock));
        using (Engine.Enter()) network.GoOffline();
        Frames(2);
        using (Engine.Enter())
        {
            // The match scene's bullets and their impacts, which the bots fire as players do.
            MatchCombat.ContextOf(Engine, setup).Bullets = new PooledBullets(Engine, BulletTemplate.Kind);
            // The bullet pool is registered under the same kind that PooledBullets was given
            // above; the two must match for shots to find their pool.
            PoolManager.Of(Engine).Initialize([new PoolPart(BulletTemplate.Kind, BulletTemplate.Name, BulletTemplate.PoolCount), .. CombatEffects.Of(Engine).Parts, .. GrenadePools.Of(Engine).Parts]);
            CombatLayers.Configure(PhysicsWorld.For(Engine).Layers);
            var map = MapScenes.Of(Engine).Get("yard");
            // Additive loading keeps the scenes that are already loaded.
            Engine.Scenes.LoadScene(map.Name, LoadSceneMode.Additive);
        }
        Frames(3);
        using (Engine.Enter())
        {
            var map = MapScenes.Of(Engine).Get("yard");
            var red = SpawnParent("RedSpawns", map.RedSpawns);
            var blue = SpawnParent("BlueSpawns", map.BlueSpawns);
            var director = Engine.CreateObject("Bots").AddComponent<BotDirector>(d =>
            {
                d.Settings = BotSettingsFile.Load(setup.Catalogue);
                d.Map = map;
                d.SpawnParents = [red, blue];
                d.Items = setup.Catalogue.Items;
            });
            // Even slots are red and odd ones blue, so nine bots split five to four. The spawning
            // loop below repeats this rule and must stay in step with it.
            for (int slot = 0; slot < bots; slot++) director.Roster.Add(slot, "Bench" + slot, slot % 2 == 0 ? Game.Rooms.Team.Red : Game.Rooms.Team.Blue, 22);
            Director = director;
        }
        Frames(2);
        using (Engine.Enter())
        {
            for (int slot = 0; slot < bots; slot++)
            {
                var team = slot % 2 == 0 ? Game.Rooms.Team.Red : Game.Rooms.Team.Blue;
                var spawns = (team == Game.Rooms.Team.Red ? Director.SpawnParents[0] : Director.SpawnParents[1]).Transform;
                // Halving the slot counts within a team: slots 0 and 1 both take the first point
                // of their own side, slot 4 the third. The remainder wraps when a team has more
                // bots than points.
                var at = spawns.GetChild(slot / 2 % spawns.ChildCount).Position;
                // The slot travels with the character as creation data and is the same number the
                // roster entry was added under.
                network.Instantiate("Char_01_" + (team == Game.Rooms.Team.Red ? "red" : "blue"), at, System.Numerics.Quaternion.Identity, BotPlayer.Marker, slot);
            }
        }
        Frames(2);
    }

    public FakeTimeProvider Clock { get; } = new();

    public GameEngine Engine { get; }

    /// <summary>
    /// Null until the constructor's third stage, and set by the time the constructor returns.
    /// </summary>
    public BotDirector Director { get; private set; } = null!;

    /// <summary>
    /// Moves the clock before each tick, so every tick sees exactly one frame of new time however
    /// long the real work takes.
    /// </summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            Engine.Tick();
        }
    }

    public void Dispose()
    {
        if (!Engine.IsShutDown) Engine.Shutdown();
        // A folder that is missing or still in use raises an IOException, which is ignored because
        // leftover temporary files do not affect a result.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Adds one child per point in list order, so a child's index is also the index of its spawn
    /// point.
    /// </summary>
    private GameObject SpawnParent(string name, IReadOnlyList<SpawnPoint> points)
    {
        var parent = Engine.CreateObject(name);
        foreach (var point in points) parent.CreateChild("Spawn").Transform.Position = point.Position;
        return parent;
    }
}

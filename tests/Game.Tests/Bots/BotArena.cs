using System.Numerics;
using Skirmish.Engine.Physics;
using Skirmish.Game.Bots;
using Skirmish.Game.Combat;
using Skirmish.Game.Content.Match;
using Skirmish.Game.Effects;
using Skirmish.Game.Grenades;
using Skirmish.Game.Pooling;
using Skirmish.Game.Rooms;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Bots;

/// <summary>
/// A flat 40 m square with low walls round it on each fixture client, in a room made without bot options (so the
/// director adds no bots of its own): bots and targets are placed by hand, on client 0.
/// </summary>
internal sealed class BotArena : IAsyncDisposable
{
    public const float Size = 40f;

    private BotArena(GameFixture fixture, IReadOnlyList<BotDirector> directors)
    {
        Fixture = fixture;
        Directors = directors;
    }

    public GameFixture Fixture { get; }

    /// <summary>Client 0, the room's master: it owns the bots and the targets.</summary>
    public GameClient Client => Fixture.Clients[0];

    public BotDirector Director => Directors[0];

    /// <summary>Each client's director, in client order.</summary>
    public IReadOnlyList<BotDirector> Directors { get; }

    /// <summary>
    /// The arena on every client, all in one room; <paramref name="settings"/> changes what the bot data file says.
    /// </summary>
    public static async Task<BotArena> StartAsync(string skill, int seed, int clients = 1, Func<BotSettings, BotSettings>? settings = null)
    {
        var fixture = await GameFixture.StartAsync(clients, signIn: false);
        fixture.JoinRoom(options: new Realtime.RoomOptions
        {
            MaxPlayers = 10,
            Properties = new Dictionary<string, object?> { [BotOptions.SkillKey] = skill, [BotOptions.SeedKey] = seed },
        });
        var directors = fixture.Clients.Select(client => client.In(() => Build(client, settings ?? (s => s)))).ToList();
        fixture.Step();
        return new BotArena(fixture, directors);
    }

    private static BotDirector Build(GameClient client, Func<BotSettings, BotSettings> settings)
    {
        var engine = client.Engine;
        // The match scene's bullets, which the bots fire as players do.
        Game.Match.MatchCombat.ContextOf(engine, client.Setup).Bullets = new PooledBullets(engine, BulletTemplate.Kind);
        PoolManager.Of(engine).Initialize([new PoolPart(BulletTemplate.Kind, BulletTemplate.Name, BulletTemplate.PoolCount), .. CombatEffects.Of(engine).Parts, .. GrenadePools.Of(engine).Parts]);
        CombatLayers.Configure(PhysicsWorld.For(engine).Layers);
        var floor = engine.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(Size, 1f, Size));
        foreach (var (x, z, w, d) in new[] { (0f, Size / 2f, Size, 1f), (0f, -Size / 2f, Size, 1f), (Size / 2f, 0f, 1f, Size), (-Size / 2f, 0f, 1f, Size) })
        {
            var wall = engine.CreateObject("Wall");
            wall.Transform.Position = new Vector3(x, 1f, z);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(w, 2f, d));
        }
        var red = engine.CreateObject("RedSpawns");
        red.CreateChild("Spawn", new Vector3(0f, 0f, -12f));
        var blue = engine.CreateObject("BlueSpawns");
        blue.CreateChild("Spawn", new Vector3(0f, 0f, 12f));
        return engine.CreateObject("Bots").AddComponent<BotDirector>(d =>
        {
            d.Settings = settings(BotSettingsFile.Load(client.Setup.Catalogue));
            d.Map = client.Setup.Maps[0] with { Size = new Vector2(Size, Size) };
            d.SpawnParents = [red, blue];
            d.Items = client.Setup.Catalogue.Items;
        });
    }

    /// <summary>A bot of the side in the roster and its character at the place, looking along +Z.</summary>
    public BotBrain AddBot(int slot, Team team, Vector3 at, int weaponId = 20)
    {
        Client.In(() => Director.Roster.Add(slot, "Bot" + slot, team, weaponId));
        Fixture.Step(2);
        Client.In(() => Client.Network.Instantiate("Char_01_" + team.Key(), at, Quaternion.Identity, BotPlayer.Marker, slot));
        Fixture.Step();
        return Client.In(() => Client.Engine.FindObjectsByType<BotBrain>().Single(b => b.GetComponent<BotPlayer>()!.Slot == slot));
    }

    /// <summary>
    /// Client 0's player (the owner of every target) joins the side: a bot of that side then sees targets of the other
    /// template as enemies, but its bullets, which spare teammates, leave them whole; only blasts hurt them.
    /// </summary>
    public void PlayTargetsOwnerOn(Team side)
    {
        Client.In(() => Client.Realtime.SetSide(Client.Realtime.LocalPlayer!, side));
        Fixture.Step(3);
    }

    /// <summary>A player's character that does nothing: a target.</summary>
    public Combatant AddTarget(Team team, Vector3 at)
    {
        var created = Client.In(() => Client.Network.Instantiate("Char_01_" + team.Key(), at, Quaternion.Identity));
        Fixture.Step();
        return Client.In(() => created.GetComponent<Combatant>()!);
    }

    public ValueTask DisposeAsync() => Fixture.DisposeAsync();
}

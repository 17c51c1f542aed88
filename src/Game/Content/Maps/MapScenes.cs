using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Content.Maps;

/// <summary>
/// The maps of one engine: their names in build order (<see cref="MapNames"/>; the first two are the
/// random choice), a scene per map and a "<c>name</c>_controller" scene beside it. The match logic
/// fills the controller scene through <see cref="ControllerContent"/> and dresses team-painted pieces
/// through <see cref="TeamPieceContent"/>; both run while the scene is built.
/// </summary>
public sealed class MapScenes : IEngineSystem
{
    public const string ControllerSuffix = "_controller";

    private readonly Mesh _wedge = WedgeMesh.Build();
    private readonly List<MapDefinition> _maps = [];
    private readonly List<string> _names = [];
    private readonly MapTextures _textures;

    private MapScenes(GameEngine engine) => _textures = new MapTextures(TextureLibrary.Of(engine));

    public IReadOnlyList<MapDefinition> Maps => _maps;

    public IReadOnlyList<string> MapNames => _names;

    /// <summary>Called with every controller scene as it is built, after its roots and spawn points exist.</summary>
    public List<Action<MapControllerScene>> ControllerContent { get; } = [];

    /// <summary>Called with every team-painted piece of a map scene as it is built.</summary>
    public List<Action<TeamPiece>> TeamPieceContent { get; } = [];

    public static MapScenes Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static e => new MapScenes(e));
    }

    public static string ControllerSceneOf(string mapName) => mapName + ControllerSuffix;

    /// <summary>Adds each map's scene and controller scene to the engine's build list, in the maps' order.</summary>
    public static MapScenes Register(GameEngine engine, IReadOnlyList<MapDefinition> maps)
    {
        ArgumentNullException.ThrowIfNull(maps);
        var scenes = Of(engine);
        foreach (var map in maps)
        {
            if (scenes._maps.Exists(m => m.Name == map.Name)) throw new ArgumentException($"Map '{map.Name}' is registered twice.", nameof(maps));
            scenes._maps.Add(map);
            scenes._names.Add(map.Name);
            engine.Scenes.AddToBuild(map.Name, scene => scenes.BuildMap(scene, map));
            engine.Scenes.AddToBuild(ControllerSceneOf(map.Name), scene => scenes.BuildController(scene, map));
        }
        return scenes;
    }

    public MapDefinition Get(string name) =>
        _maps.Find(m => m.Name == name) ?? throw new KeyNotFoundException($"There is no map named '{name}' (maps: {string.Join(", ", MapNames)}).");

    private void BuildMap(Scene scene, MapDefinition map) =>
        new MapSceneBuilder(_wedge, _textures, piece =>
        {
            foreach (var content in TeamPieceContent) content(piece);
        }).Build(scene, map);

    private void BuildController(Scene scene, MapDefinition map)
    {
        var root = scene.CreateObject(MapControllerScene.RootName);
        GameObject[] parents = [SpawnParent(scene, MapControllerScene.RedSpawnsName, map.RedSpawns), SpawnParent(scene, MapControllerScene.BlueSpawnsName, map.BlueSpawns)];
        var built = new MapControllerScene(scene, map, root, parents);
        foreach (var content in ControllerContent) content(built);
    }

    private static GameObject SpawnParent(Scene scene, string name, IReadOnlyList<SpawnPoint> spawns)
    {
        var parent = scene.CreateObject(name);
        for (int i = 0; i < spawns.Count; i++)
        {
            var point = scene.CreateObject($"Spawn {i}");
            point.Transform.SetParent(parent.Transform, worldPositionStays: false);
            point.Transform.SetPositionAndRotation(spawns[i].Position, Rotations.Euler(0f, spawns[i].Yaw, 0f));
        }
        return parent;
    }
}

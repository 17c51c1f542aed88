/*
 * Sets up one test engine with a physics system and the given maps, and collects what their scenes
 * hand out. The constructor registers the scenes and points both content hooks at the public
 * lists; Load then brings a map in, after which tests query Physics, Scene or the lists. Dispose
 * ends the underlying world.
 */
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Game.Content.Maps;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Content.Maps;

/// <summary>An engine with physics and the given maps registered; loads their scenes and asks the physics about them.</summary>
internal sealed class MapWorld : IDisposable
{
    private readonly GameWorld _world = new();

    public MapWorld(params MapDefinition[] maps)
    {
        Engine.AddSystem(new PhysicsWorld(Engine));
        Scenes = MapScenes.Register(Engine, maps);
        // Property initializers run before this body, so each Add binds to a list that already
        // exists.
        Scenes.TeamPieceContent.Add(TeamPieces.Add);
        Scenes.ControllerContent.Add(Controllers.Add);
    }

    public GameEngine Engine => _world.Engine;

    public MapScenes Scenes { get; }

    public PhysicsWorld Physics => PhysicsWorld.For(Engine);

    public List<TeamPiece> TeamPieces { get; } = [];

    public List<MapControllerScene> Controllers { get; } = [];

    public void Load(string mapName, bool withController = false)
    {
        Engine.Scenes.LoadScene(mapName, LoadSceneMode.Additive);
        if (withController) Engine.Scenes.LoadScene(MapScenes.ControllerSceneOf(mapName), LoadSceneMode.Additive);
        // Runs three frames before returning, so callers query a scene that has already been
        // updated.
        _world.Frames(3);
    }

    public void Frames(int count) => _world.Frames(count);

    public Scene Scene(string name) => Engine.Scenes.GetSceneByName(name) ?? throw new InvalidOperationException($"Scene '{name}' is not loaded.");

    public void Dispose() => _world.Dispose();
}

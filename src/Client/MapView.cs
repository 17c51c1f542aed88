using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Content.Maps;

namespace Skirmish.Client;

/// <summary>
/// The map view of <c>--map NAME</c>: the map's scene alone, seen from its overview point through a
/// free camera (WASD and Q/E to fly, right mouse button held to look, Shift to hurry).
/// </summary>
internal static class MapView
{
    public static void Open(GameEngine engine, string mapName)
    {
        var scenes = MapScenes.Of(engine);
        if (!scenes.MapNames.Contains(mapName))
            throw new ArgumentException($"--map: there is no map named '{mapName}' (maps: {string.Join(", ", scenes.MapNames)}).");
        var map = scenes.Get(mapName);
        var viewer = engine.CreateObject("MapViewCamera");
        engine.DontDestroyOnLoad(viewer);
        viewer.Transform.Position = map.Overview.Position;
        viewer.Transform.Rotation = Rotations.LookRotation(map.Overview.Target - map.Overview.Position);
        viewer.AddComponent<Camera>(c => c.FarClip = 400f);
        viewer.AddComponent<FreeCamera>();
        engine.Scenes.LoadScene(mapName);
    }
}

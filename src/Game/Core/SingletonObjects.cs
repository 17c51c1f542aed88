using Skirmish.Engine;

namespace Skirmish.Game.Core;

/// <summary>
/// Marks the persistent service objects to survive scene changes, once per name: when their scene
/// is loaded again the new copies remove themselves and the first copies stay.
/// </summary>
internal sealed class SingletonObjects : Component
{
    public GameObject[] SceneObjects { get; set; } = [];

    protected override void Awake()
    {
        var instances = Engine.GetOrAddSystem(static _ => new Registry()).Instances;
        foreach (var sceneObject in SceneObjects)
        {
            if (instances.ContainsKey(sceneObject.Name))
            {
                // Put to sleep at once so the copy never starts; put this component's object first in its scene.
                sceneObject.SetActive(false);
                Destroy(sceneObject);
                continue;
            }
            instances.Add(sceneObject.Name, this);
            Engine.DontDestroyOnLoad(sceneObject);
        }
    }

    /// <summary>The names registered in one engine, for the engine's whole run.</summary>
    private sealed class Registry : IEngineSystem
    {
        public Dictionary<string, SingletonObjects> Instances { get; } = [];
    }
}

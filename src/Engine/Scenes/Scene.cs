/*
 * Keeps the ordered list of root objects of one scene, together with its name and load state.
 * SceneManager moves the state from Loading to Loaded to Unloaded, and builders fill the scene
 * through CreateObject while it is still Loading.
 */
using System.Numerics;

namespace Skirmish.Engine;

public enum SceneState
{
    Loading,
    Loaded,
    Unloaded,
}

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];
    private readonly GameEngine _engine;

    internal Scene(GameEngine engine, string name, int buildIndex, SceneState state)
    {
        _engine = engine;
        Name = name;
        BuildIndex = buildIndex;
        State = state;
    }

    public string Name { get; }

    /// <summary>The index in the build list, or -1 for scenes outside it.</summary>
    public int BuildIndex { get; }

    public SceneState State { get; internal set; }

    public bool IsLoaded => State == SceneState.Loaded;

    /// <summary>
    /// This is the live list, not a copy, so a loop that destroys or moves roots has to run over a
    /// snapshot, as SceneManager does with ToArray.
    /// </summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    public GameObject CreateObject(string name)
    {
        if (State == SceneState.Unloaded) throw new InvalidOperationException($"Scene '{Name}' is unloaded.");
        return new GameObject(_engine, name, this, staged: false);
    }

    public GameObject CreateObject(string name, Vector3 position)
    {
        var created = CreateObject(name);
        created.Transform.Position = position;
        return created;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";

    internal void AddRoot(GameObject root) => _roots.Add(root);

    internal void RemoveRoot(GameObject root) => _roots.Remove(root);

    internal int RootIndexOf(GameObject root) => _roots.IndexOf(root);

    /// <summary>
    /// The index counts after the removal: with A, B, C, moving A to 1 gives B, A, C. An index past
    /// the end puts the root last, and an object that is not a root here is ignored.
    /// </summary>
    internal void MoveRoot(GameObject root, int index)
    {
        if (!_roots.Remove(root)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
    }
}

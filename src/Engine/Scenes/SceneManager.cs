namespace Skirmish.Engine;

public enum LoadSceneMode
{
    /// <summary>Unloads every other scene (survivors stay) and makes the new one active.</summary>
    Single,

    /// <summary>Adds the scene to those already loaded.</summary>
    Additive,
}

/// <summary>Fills a fresh scene with its objects; the lifecycle starts once the scene activates.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>
/// The build list of named scenes and the scenes loaded now. Loads and unloads are requested at any
/// time and carried out at the start of later frames: built in one, activated in the next.
/// </summary>
public sealed class SceneManager
{
    public const string SurvivorsSceneName = "DontDestroyOnLoad";

    private readonly GameEngine _engine;
    private readonly List<(string Name, SceneBuilder Build)> _build = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneOperation> _operations = [];
    private readonly List<SceneOperation> _operationBatch = [];
    private Scene _active;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        Survivors = new Scene(engine, SurvivorsSceneName, -1, SceneState.Loaded);
        _active = new Scene(engine, "Untitled", -1, SceneState.Loaded);
        _loaded.Add(_active);
    }

    /// <summary>Holds the objects marked to survive scene changes.</summary>
    public Scene Survivors { get; }

    public Scene ActiveScene => _active;

    /// <summary>The loaded scenes in load order, without the survivors' scene.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public int SceneCountInBuild => _build.Count;

    public event Action<Scene, LoadSceneMode> SceneLoaded = delegate { };
    public event Action<Scene> SceneUnloaded = delegate { };
    public event Action<Scene, Scene> ActiveSceneChanged = delegate { };

    /// <summary>Adds a scene to the build list and answers its build index.</summary>
    public int AddToBuild(string name, SceneBuilder build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (_build.Exists(entry => entry.Name == name)) throw new ArgumentException($"Scene '{name}' is already in the build list.", nameof(name));
        _build.Add((name, build));
        return _build.Count - 1;
    }

    public string GetBuildName(int buildIndex) => _build[CheckIndex(buildIndex)].Name;

    public int GetBuildIndex(string name)
    {
        int index = _build.FindIndex(entry => entry.Name == name);
        return index;
    }

    public Scene? GetSceneByName(string name) => _loaded.Find(s => s.Name == name) ?? (name == SurvivorsSceneName ? Survivors : null);

    public SceneOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = GetBuildIndex(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        return LoadScene(index, mode);
    }

    public SceneOperation LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        CheckIndex(buildIndex);
        var scene = new Scene(_engine, _build[buildIndex].Name, buildIndex, SceneState.Loading);
        var operation = new SceneOperation(scene, isUnload: false) { Mode = mode };
        _operations.Add(operation);
        return operation;
    }

    public SceneOperation UnloadScene(string name) =>
        UnloadScene(GetSceneByName(name) ?? throw new ArgumentException($"Scene '{name}' is not loaded.", nameof(name)));

    public SceneOperation UnloadScene(Scene scene)
    {
        if (!_loaded.Contains(scene)) throw new ArgumentException($"Scene '{scene.Name}' is not loaded.", nameof(scene));
        if (_loaded.Count == 1 && !_operations.Exists(op => !op.IsUnload)) throw new InvalidOperationException($"Scene '{scene.Name}' is the only loaded scene and cannot be unloaded.");
        var operation = new SceneOperation(scene, isUnload: true);
        _operations.Add(operation);
        return operation;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || ReferenceEquals(scene, Survivors)) throw new ArgumentException($"Scene '{scene.Name}' cannot be made active.", nameof(scene));
        if (ReferenceEquals(scene, _active)) return;
        var previous = _active;
        _active = scene;
        ActiveSceneChanged(previous, scene);
    }

    /// <summary>Moves a root object (or the root of this object) to the survivors' scene.</summary>
    public void DontDestroyOnLoad(GameObject target)
    {
        var root = target.Transform.Root.GameObject;
        if (ReferenceEquals(root.Scene, Survivors)) return;
        bool wasActive = root.ActiveInHierarchy;
        root.DetachFromCurrentPlace();
        root.AttachAsRoot(Survivors);
        root.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>Advances every pending operation by one stage; called at the start of each frame.</summary>
    internal void Advance()
    {
        if (_operations.Count == 0) return;
        _operationBatch.AddRange(_operations);
        foreach (var operation in _operationBatch)
        {
            bool finished = operation.IsUnload ? AdvanceUnload(operation) : AdvanceLoad(operation);
            if (finished) _operations.Remove(operation);
        }
        _operationBatch.Clear();
    }

    private bool AdvanceLoad(SceneOperation operation)
    {
        var scene = operation.Scene;
        var mode = operation.Mode;
        if (!operation.Built)
        {
            _build[scene.BuildIndex].Build(scene);
            operation.Built = true;
            operation.Progress = 0.9f;
            return false;
        }
        if (!operation.AllowSceneActivation) return false;

        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in _loaded.ToArray()) RemoveScene(old);
        }
        _loaded.Add(scene);
        scene.State = SceneState.Loaded;
        if (mode == LoadSceneMode.Single || _loaded.Count == 1) SetActiveScene(scene);
        var roots = scene.RootObjects.ToArray();
        // The whole scene can be found from now on, also by the first root's Awake.
        foreach (var root in roots) _engine.Singletons.MayAppear(root);
        foreach (var root in roots)
        {
            if (root.ActiveInHierarchy) _engine.Lifecycle.ActivateTree(root);
        }
        SceneLoaded(scene, mode);
        operation.Complete();
        return true;
    }

    private bool AdvanceUnload(SceneOperation operation)
    {
        if (_loaded.Contains(operation.Scene))
        {
            RemoveScene(operation.Scene);
            if (_loaded.Count > 0 && ReferenceEquals(_active, operation.Scene)) SetActiveScene(_loaded[0]);
        }
        operation.Complete();
        return true;
    }

    private void RemoveScene(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) _engine.Lifecycle.DestroyNow(root);
        scene.State = SceneState.Unloaded;
        _loaded.Remove(scene);
        SceneUnloaded(scene);
    }

    private int CheckIndex(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build list has {_build.Count} scenes.");
        return buildIndex;
    }
}

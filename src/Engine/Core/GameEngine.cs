using System.Diagnostics.CodeAnalysis;
using Skirmish.Engine.Input;
using Skirmish.Engine.Platform;
using Skirmish.Engine.Threading;
using Skirmish.Engine.Time;

namespace Skirmish.Engine;

/// <summary>
/// The engine: scenes, templates, time and the frame loop. A host (headless or window) calls
/// <see cref="Tick"/> once per frame; tests do the same on a clock they move themselves.
/// </summary>
public sealed class GameEngine
{
    private readonly SystemRegistry _systems = new();
    private readonly List<(GameObject Target, double DueAt)> _delayedDestroys = [];
    private int _targetFrameRate = 60;

    /// <param name="clock">The source of real time; the system clock when null.</param>
    /// <param name="log">Where the engine reports failing handlers and systems; a new log when null.</param>
    public GameEngine(TimeProvider? clock = null, Log? log = null)
    {
        Log = log ?? new Log();
        Time = new FrameTime(clock ?? TimeProvider.System);
        MainThread = new MainThreadQueue(Log);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Templates = new ObjectTemplates(this);
        Singletons = new SingletonCache(this);
    }

    /// <summary>
    /// The engine entered on this thread (<see cref="Enter"/>, or the one running <see cref="Tick"/>); none
    /// outside them, so a lookup never answers for whichever engine happened to run last.
    /// </summary>
    public static GameEngine? Current => EngineScope.Current;

    public Log Log { get; }

    public FrameTime Time { get; }

    public MainThreadQueue MainThread { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; } = new();

    public Screen Screen { get; } = new();

    public ObjectTemplates Templates { get; }

    /// <summary>The one-of-a-kind objects of this engine, found once and kept while they live.</summary>
    public SingletonCache Singletons { get; }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = Math.Clamp(value, -1, 1000);
    }

    public bool QuitRequested { get; private set; }

    public bool IsShutDown { get; private set; }

    /// <summary>Raised once when the engine begins to shut down, before objects are destroyed.</summary>
    public event Action Quitting = delegate { };

    /// <summary>Makes this engine current on this thread until the scope is disposed: <c>using (engine.Enter()) { ... }</c>.</summary>
    public EngineScope Enter() => new(this);

    /// <summary>Asks the host to stop after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Adds a per-engine service; it takes part in the frame phases whose interfaces it implements.</summary>
    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    /// <summary>The system of this class or role; throws, naming it, when the engine has none.</summary>
    public T GetSystem<T>() where T : class, IEngineSystem =>
        _systems.TryGet<T>(out var system)
            ? system
            : throw new InvalidOperationException($"The engine has no {typeof(T).Name}: add one with AddSystem first.");

    public bool TryGetSystem<T>([NotNullWhen(true)] out T? system) where T : class, IEngineSystem => _systems.TryGet(out system);

    /// <summary>The system of this class or role, made with <paramref name="create"/> and added on first use.</summary>
    public T GetOrAddSystem<T>(Func<GameEngine, T> create) where T : class, IEngineSystem
    {
        ArgumentNullException.ThrowIfNull(create);
        if (_systems.TryGet<T>(out var existing)) return existing;
        var created = create(this);
        _systems.Add(created);
        return created;
    }

    /// <summary>Creates a root object in the active scene.</summary>
    public GameObject CreateObject(string name) => Scenes.ActiveScene.CreateObject(name);

    /// <summary>Destroys the object and its tree at the end of this frame, or after <paramref name="delay"/> seconds.</summary>
    public void Destroy(GameObject target, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (delay > 0f) _delayedDestroys.Add((target, Time.GameTime + delay));
        else Lifecycle.QueueDestroy(target);
    }

    public void Destroy(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Lifecycle.QueueDestroy(target);
    }

    public void DontDestroyOnLoad(GameObject target) => Scenes.DontDestroyOnLoad(target);

    /// <summary>The first component of type T on an active object in the loaded scenes, or none.</summary>
    public T? FindFirstObjectByType<T>() where T : class
    {
        // Indexed loops here and below: singletons look themselves up every frame, and enumerating read-only
        // lists would box an enumerator on each look-up.
        var scenes = Scenes.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++)
        {
            var found = FindIn<T>(scenes[i]);
            if (found is not null) return found;
        }
        return FindIn<T>(Scenes.Survivors);
    }

    public List<T> FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var scene in Scenes.LoadedScenes) CollectIn(scene, results, includeInactive);
        CollectIn(Scenes.Survivors, results, includeInactive);
        return results;
    }

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public GameObject? Find(string name) => FindObject(o => o.Name == name);

    public GameObject? FindWithTag(string tag) => FindObject(o => o.Tag == tag);

    /// <summary>Runs one frame: pre-update systems, fixed steps, Update, routines, LateUpdate, drawing, end of frame.</summary>
    public void Tick(Action? draw = null)
    {
        if (IsShutDown) throw new InvalidOperationException("The engine has shut down.");
        using var scope = Enter();
        Time.BeginFrame();
        Input.BeginFrame(Time.UnscaledDeltaTime);
        MainThread.Drain();
        Scenes.Advance();
        foreach (var system in _systems.PreUpdate) RunGuarded(system, static (s, _) => s.PreUpdate(), 0f);
        Lifecycle.RunPendingStarts();

        while (Time.TryBeginFixedStep())
        {
            try
            {
                Lifecycle.FixedUpdates.Run<FixedUpdateCall>(Log);
                foreach (var system in _systems.FixedStep) RunGuarded(system, static (s, dt) => s.FixedStep(dt), Time.FixedDeltaTime);
                Routines.ResumeFixedRoutines();
            }
            finally
            {
                Time.EndFixedStep();
            }
        }
        Lifecycle.RunPendingStarts();

        Lifecycle.Updates.Run<UpdateCall>(Log);
        Routines.RunInvokes();
        RunDelayedDestroys();
        Routines.ResumeFrameRoutines();
        foreach (var system in _systems.AfterUpdate) RunGuarded(system, static (s, _) => s.AfterUpdate(), 0f);
        Lifecycle.LateUpdates.Run<LateUpdateCall>(Log);
        foreach (var system in _systems.LateFrame) RunGuarded(system, static (s, _) => s.LateFrame(), 0f);

        draw?.Invoke();

        Routines.ResumeEndOfFrameRoutines();
        Lifecycle.FlushDestroys();
        foreach (var system in _systems.EndOfFrame) RunGuarded(system, static (s, _) => s.EndOfFrame(), 0f);
    }

    /// <summary>Ends the run: Quitting, every object destroyed (OnDisable, OnDestroy), then the shutdown systems.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        using var scope = Enter();
        QuitRequested = true;
        try
        {
            Quitting();
        }
        catch (Exception e)
        {
            Log.Error($"Quitting handler failed: {e}");
        }
        foreach (var scene in Scenes.LoadedScenes.Append(Scenes.Survivors).ToArray())
        {
            foreach (var root in scene.RootObjects.ToArray()) Lifecycle.DestroyNow(root);
        }
        Lifecycle.FlushDestroys();
        foreach (var system in _systems.EndOfFrame) RunGuarded(system, static (s, _) => s.EndOfFrame(), 0f);
        foreach (var system in _systems.Shutdown) RunGuarded(system, static (s, _) => s.Shutdown(), 0f);
        IsShutDown = true;
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        double now = Time.FrameStartTime;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].DueAt > now) continue;
            Lifecycle.QueueDestroy(_delayedDestroys[i].Target);
            _delayedDestroys.RemoveAt(i);
        }
    }

    private void RunGuarded<T>(T system, Action<T, float> call, float argument) where T : IEngineSystem
    {
        try
        {
            call(system, argument);
        }
        catch (Exception e)
        {
            Log.Error($"{system.GetType().Name}: {e}");
        }
    }

    private GameObject? FindObject(Func<GameObject, bool> match)
    {
        foreach (var scene in Scenes.LoadedScenes.Append(Scenes.Survivors))
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindObjectIn(root, match);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static GameObject? FindObjectIn(GameObject candidate, Func<GameObject, bool> match)
    {
        if (!candidate.ActiveInHierarchy) return null;
        if (match(candidate)) return candidate;
        var children = candidate.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindObjectIn(children[i].GameObject, match);
            if (found is not null) return found;
        }
        return null;
    }

    private static T? FindIn<T>(Scene scene) where T : class
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectIn<T>(Scene scene, List<T> results, bool includeInactive) where T : class
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results, includeInactive);
    }
}

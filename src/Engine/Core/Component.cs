using System.Collections;
using Skirmish.Engine.Input;
using Skirmish.Engine.Time;

namespace Skirmish.Engine;

/// <summary>
/// A behaviour on a scene object. Override the lifecycle methods you need; the engine calls only
/// those a type overrides. Order: Awake, OnEnable, Start (before the first update), then each frame
/// FixedUpdate (per fixed step), Update, routines, LateUpdate; OnDisable and OnDestroy at the end.
/// </summary>
public abstract class Component
{
    // The base is kept to 32 bytes of fields: every per-frame call reads the object's type word,
    // and the nearer a subclass's own fields sit to it, the more often both share one cache line.
    private GameObject? _gameObject;
    internal List<Routine>? Routines;
    internal int FixedSlot = -1;
    internal int UpdateSlot = -1;
    internal int LateSlot = -1;
    private States _states = States.Enabled;
    private readonly LifecycleMethods _overrides;

    protected Component() => _overrides = ComponentTypeInfo.OverriddenBy(GetType());

    [Flags]
    private enum States : byte
    {
        Enabled = 1 << 0,
        Awoken = 1 << 1,
        Started = 1 << 2,
        LiveEnabled = 1 << 3,
        PendingStart = 1 << 4,
        Destroyed = 1 << 5,
    }

    internal bool Awoken { get => Is(States.Awoken); set => Set(States.Awoken, value); }
    internal bool Started { get => Is(States.Started); set => Set(States.Started, value); }
    internal bool LiveEnabled { get => Is(States.LiveEnabled); set => Set(States.LiveEnabled, value); }
    internal bool PendingStart { get => Is(States.PendingStart); set => Set(States.PendingStart, value); }
    internal bool Destroyed { get => Is(States.Destroyed); set => Set(States.Destroyed, value); }

    /// <summary>Whether this component's type overrides <paramref name="method"/>; the engine calls only those.</summary>
    internal bool Overrides(LifecycleMethods method) => (_overrides & method) != 0;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public GameEngine Engine => GameObject.Engine;

    public FrameTime Time => GameObject.Engine.Time;

    public Log Log => GameObject.Engine.Log;

    public InputState Input => GameObject.Engine.Input;

    public string Name => GameObject.Name;

    public bool IsAlive => !Destroyed && _gameObject is { IsAlive: true };

    /// <summary>Enabled and on an object active in the hierarchy: OnEnable has run and OnDisable has not.</summary>
    public bool IsActiveAndEnabled => LiveEnabled;

    public bool Enabled
    {
        get => Is(States.Enabled);
        set
        {
            if (Enabled == value) return;
            Set(States.Enabled, value);
            if (Destroyed || _gameObject is null || !_gameObject.ActiveInHierarchy) return;
            if (value) Engine.Lifecycle.Activate(this);
            else Engine.Lifecycle.Disable(this);
        }
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Starts a routine and runs it up to its first wait. Needs an active object.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsAlive || !GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Routine on {GetType().Name} of '{Name}' could not start: the object is inactive or destroyed.");
        return Engine.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) Engine.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => Engine.Routines.Invoke(this, action, delay, repeatRate: 0f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float repeatRate)
    {
        if (!float.IsFinite(repeatRate) || repeatRate <= 0f)
            throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "A repeating call needs a positive rate.");
        Engine.Routines.Invoke(this, action, delay, repeatRate);
    }

    /// <summary>Cancels the pending calls of <paramref name="action"/>, or all of this component's with null.</summary>
    public void CancelInvoke(Action? action = null) => Engine.Routines.CancelInvoke(this, action);

    public bool IsInvoking(Action? action = null) => Engine.Routines.IsInvoking(this, action);

    public void Destroy(GameObject target, float delay = 0f) => Engine.Destroy(target, delay);

    public void Destroy(Component target) => Engine.Destroy(target);

    public override string ToString() => _gameObject is null ? GetType().Name : $"{GetType().Name} on '{_gameObject.Name}'";

    internal void Attach(GameObject owner) => _gameObject = owner;

    private bool Is(States state) => (_states & state) != 0;

    private void Set(States state, bool on) => _states = on ? _states | state : _states & ~state;
}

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
    private GameObject? _gameObject;
    private bool _enabled = true;

    internal readonly ComponentTypeInfo TypeInfo;
    internal bool Awoken;
    internal bool Started;
    internal bool LiveEnabled;
    internal bool PendingStart;
    internal bool Destroyed;
    internal int FixedSlot = -1;
    internal int UpdateSlot = -1;
    internal int LateSlot = -1;
    internal List<Routine>? Routines;

    protected Component() => TypeInfo = ComponentTypeInfo.For(GetType());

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
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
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
}

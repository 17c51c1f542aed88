/*
 * Moves each component through its life by testing and setting flags kept on the component itself.
 * Activate wakes and enables it and queues its Start, RunPendingStarts calls Start and registers
 * it with the PhaseLists, Disable takes it out again, and FlushDestroys ends it. Callbacks can
 * re-enter these methods, so a flag is set before the callback it stands for and state is tested
 * again afterwards. For the same reason queues are copied to a batch before being walked.
 */
namespace Skirmish.Engine;

/// <summary>
/// Drives components through Awake, OnEnable, Start, the per-frame phases, OnDisable and OnDestroy,
/// and carries out deferred destruction at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameEngine _engine;
    private readonly List<Component> _pendingStarts = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<GameObject> _pendingObjectDestroys = [];
    private readonly List<Component> _pendingComponentDestroys = [];
    private readonly List<GameObject> _destroyBatch = [];
    private readonly List<Component> _componentBatch = [];
    private readonly Dictionary<Type, Stack<object>> _listPool = [];

    public Lifecycle(GameEngine engine)
    {
        _engine = engine;
        FixedUpdates = new PhaseList(static (c, slot) => c.FixedSlot = slot);
        Updates = new PhaseList(static (c, slot) => c.UpdateSlot = slot);
        LateUpdates = new PhaseList(static (c, slot) => c.LateSlot = slot);
    }

    public PhaseList FixedUpdates { get; }
    public PhaseList Updates { get; }
    public PhaseList LateUpdates { get; }

    private Log Log => _engine.Log;

    /// <summary>Awake (once) and, when enabled, OnEnable for one component of an active object.</summary>
    public void Activate(Component component)
    {
        // Comes before Awake so that a remembered miss no longer hides this component from
        // look-ups made there. Callers make sure the owner is active; that is not checked before
        // Awake.
        _engine.Singletons.MayAppear(component);
        if (component.Destroyed) return;
        var owner = component.GameObject;
        if (!component.Awoken)
        {
            component.Awoken = true;
            if (component.Overrides(LifecycleMethods.Awake)) Guard(component, static c => c.Awake());
            // Awake may switch its own object off. OnEnable then waits for a later activation,
            // which skips Awake because Awoken is set.
            if (component.Destroyed || !owner.ActiveInHierarchy) return;
        }
        if (!component.Enabled || component.LiveEnabled) return;
        component.LiveEnabled = true;
        if (component.Overrides(LifecycleMethods.OnEnable)) Guard(component, static c => c.OnEnable());
        if (!component.LiveEnabled || component.Destroyed) return;
        // A component that has had its Start goes straight back to the frame phases. PendingStart
        // prevents a second queue entry when one is disabled and enabled again before Start.
        if (component.Started) Register(component);
        else if (!component.PendingStart)
        {
            component.PendingStart = true;
            _pendingStarts.Add(component);
        }
    }

    /// <summary>
    /// Leaves any entry in _pendingStarts; RunPendingStarts drops it if the component is still
    /// disabled by then.
    /// </summary>
    public void Disable(Component component)
    {
        if (!component.LiveEnabled) return;
        component.LiveEnabled = false;
        Unregister(component);
        if (component.Overrides(LifecycleMethods.OnDisable)) Guard(component, static c => c.OnDisable());
    }

    /// <summary>The object just became active in the hierarchy: wake its tree, skipping inactive branches.</summary>
    public void ActivateTree(GameObject root)
    {
        // The whole tree is announced before any Awake, so the first component woken can look up
        // one deeper down.
        _engine.Singletons.MayAppear(root);
        WakeTree(root);
    }

    private void WakeTree(GameObject root)
    {
        var components = root.Components;
        // Indexed with Count read each time, because Awake or OnEnable may add components, which
        // would break a foreach. One added meanwhile is visited too, and its flags keep Awake and
        // OnEnable from running twice.
        for (int i = 0; i < components.Count; i++)
        {
            if (!root.ActiveInHierarchy) return;
            Activate(components[i]);
        }
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) WakeTree(child);
        }
    }

    /// <summary>The object just left the active hierarchy: disable its tree and stop its routines.</summary>
    public void DeactivateTree(GameObject root)
    {
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            Disable(component);
            _engine.Routines.StopAll(component);
        }
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) DeactivateTree(children[i].GameObject);
    }

    /// <summary>Start for components enabled since the last call, then they join the frame phases.</summary>
    public void RunPendingStarts()
    {
        // Loops because Start may enable more components. If A's Start adds an enabled B, the
        // first batch is [A], B lands in _pendingStarts, and the next round starts it within the
        // same call.
        while (_pendingStarts.Count > 0)
        {
            _startBatch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            foreach (var component in _startBatch)
            {
                component.PendingStart = false;
                if (!component.LiveEnabled || component.Destroyed || component.Started) continue;
                component.Started = true;
                if (component.Overrides(LifecycleMethods.Start)) Guard(component, static c => c.Start());
                if (component.LiveEnabled && !component.Destroyed) Register(component);
            }
            _startBatch.Clear();
        }
    }

    public void QueueDestroy(GameObject target)
    {
        if (!target.IsAlive || target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        _pendingObjectDestroys.Add(target);
    }

    public void QueueDestroy(Component target)
    {
        if (target.Destroyed) return;
        _pendingComponentDestroys.Add(target);
    }

    /// <summary>Carries out the destruction requested during the frame, including any requested by OnDestroy.</summary>
    public void FlushDestroys()
    {
        while (_pendingObjectDestroys.Count > 0 || _pendingComponentDestroys.Count > 0)
        {
            _componentBatch.AddRange(_pendingComponentDestroys);
            _pendingComponentDestroys.Clear();
            foreach (var component in _componentBatch) DestroyComponentNow(component);
            _componentBatch.Clear();

            _destroyBatch.AddRange(_pendingObjectDestroys);
            _pendingObjectDestroys.Clear();
            foreach (var target in _destroyBatch) DestroyNow(target);
            _destroyBatch.Clear();
        }
    }

    /// <summary>Destroys an object and its tree at once: OnDisable where enabled, then OnDestroy where awoken.</summary>
    public void DestroyNow(GameObject target)
    {
        // The object is already dead if an ancestor destroyed earlier in the batch took it along.
        if (!target.IsAlive) return;
        // The order matters: OnDisable runs through the tree while the object is still in place,
        // then only the top is unlinked, and OnDestroy follows from the top down.
        if (target.ActiveInHierarchy) DeactivateTree(target);
        target.DetachFromCurrentPlace();
        DestroyTree(target);
    }

    private void DestroyTree(GameObject target)
    {
        foreach (var component in target.Components) FinishComponent(component);
        target.MarkDestroyed();
        foreach (var child in target.Transform.Children) DestroyTree(child.GameObject);
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.Destroyed) return;
        Disable(component);
        FinishComponent(component);
        component.GameObject.RemoveComponent(component);
    }

    private void FinishComponent(Component component)
    {
        if (component.Destroyed) return;
        Disable(component);
        _engine.Routines.StopAll(component);
        _engine.Routines.CancelInvoke(component, null);
        component.Destroyed = true;
        if (component.Awoken && component.Overrides(LifecycleMethods.OnDestroy)) Guard(component, static c => c.OnDestroy());
    }

    /// <summary>
    /// A negative slot means not listed, so a repeated call adds nothing, as when Start disables
    /// and re-enables its own component. Phases that a class does not override are left out, which
    /// spares empty calls.
    /// </summary>
    private void Register(Component component)
    {
        if (component.Overrides(LifecycleMethods.FixedUpdate) && component.FixedSlot < 0) component.FixedSlot = FixedUpdates.Add(component);
        if (component.Overrides(LifecycleMethods.Update) && component.UpdateSlot < 0) component.UpdateSlot = Updates.Add(component);
        if (component.Overrides(LifecycleMethods.LateUpdate) && component.LateSlot < 0) component.LateSlot = LateUpdates.Add(component);
    }

    /// <summary>
    /// Outside a pass, Remove closes the hole at once: with slots 0, 1 and 2, removing 1 moves the
    /// last component to 1, and the callback given in the constructor updates its stored slot.
    /// During a pass the hole stays until the pass ends.
    /// </summary>
    private void Unregister(Component component)
    {
        if (component.FixedSlot >= 0)
        {
            int slot = component.FixedSlot;
            component.FixedSlot = -1;
            FixedUpdates.Remove(slot);
        }
        if (component.UpdateSlot >= 0)
        {
            int slot = component.UpdateSlot;
            component.UpdateSlot = -1;
            Updates.Remove(slot);
        }
        if (component.LateSlot >= 0)
        {
            int slot = component.LateSlot;
            component.LateSlot = -1;
            LateUpdates.Remove(slot);
        }
    }

    public List<T> RentList<T>()
    {
        if (_listPool.TryGetValue(typeof(T), out var stack) && stack.Count > 0) return (List<T>)stack.Pop();
        return [];
    }

    /// <summary>
    /// Clearing drops the references, so the pool keeps no components alive, and RentList can hand
    /// the list out empty. Return a list once only, or two renters would share it.
    /// </summary>
    public void ReturnList<T>(List<T> list)
    {
        list.Clear();
        if (!_listPool.TryGetValue(typeof(T), out var stack)) _listPool[typeof(T)] = stack = new Stack<object>();
        stack.Push(list);
    }

    /// <summary>
    /// Logs instead of rethrowing, so one failing callback does not stop the rest of the tree or
    /// batch. Flags set before the call stay: an enabled component whose Awake throws still goes on
    /// to OnEnable.
    /// </summary>
    private void Guard(Component component, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            Log.Error($"{component}: {e}");
        }
    }
}

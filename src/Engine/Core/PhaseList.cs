namespace Skirmish.Engine;

/// <summary>Calls one lifecycle method; a struct so the phase loop is specialised and calls it directly.</summary>
internal interface IPhaseCall
{
    void Call(Component component);
}

internal readonly struct FixedUpdateCall : IPhaseCall
{
    public void Call(Component component) => component.FixedUpdate();
}

internal readonly struct UpdateCall : IPhaseCall
{
    public void Call(Component component) => component.Update();
}

internal readonly struct LateUpdateCall : IPhaseCall
{
    public void Call(Component component) => component.LateUpdate();
}

/// <summary>
/// The components that take part in one per-frame phase, in registration order. Removal during a
/// pass leaves a hole that is closed after the pass; additions wait for the next pass.
/// </summary>
internal sealed class PhaseList
{
    private readonly Action<Component, int> _slotChanged;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _passDepth;

    public PhaseList(Action<Component, int> slotChanged) => _slotChanged = slotChanged;

    public int Count => _count - _holes;

    public int Add(Component component)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = component;
        return _count++;
    }

    public void Remove(int slot)
    {
        _items[slot] = null;
        _holes++;
        if (_passDepth == 0) Compact();
    }

    /// <summary>Runs one phase over the components registered when the pass began; a throwing component is logged and skipped.</summary>
    public void Run<TCall>(Log log) where TCall : struct, IPhaseCall
    {
        _passDepth++;
        try
        {
            int count = _count;
            int next = 0;
            int calling = 0;
            while (next < count)
            {
                try
                {
                    RunRange<TCall>(next, count, ref calling);
                    next = count;
                }
                catch (Exception e)
                {
                    log.Error($"{_items[calling]}: {e}");
                    next = calling + 1;
                }
            }
        }
        finally
        {
            _passDepth--;
            if (_passDepth == 0 && _holes > 0) Compact();
        }
    }

    /// <summary>
    /// The calls themselves, kept apart from the handler so the loop's locals stay in registers
    /// (locals a handler reads live on the stack); <paramref name="calling"/> tells it which slot threw.
    /// </summary>
    private void RunRange<TCall>(int start, int count, ref int calling) where TCall : struct, IPhaseCall
    {
        var call = default(TCall);
        for (int i = start; i < count; i++)
        {
            // Read the field each time: an addition during the pass may grow the array.
            var component = _items[i];
            if (component is null) continue;
            calling = i;
            call.Call(component);
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var component = _items[read];
            if (component is null) continue;
            if (write != read)
            {
                _items[write] = component;
                _slotChanged(component, write);
            }
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}

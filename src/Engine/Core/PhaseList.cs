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
        var call = default(TCall);
        _passDepth++;
        try
        {
            int count = _count;
            int i = 0;
            while (i < count)
            {
                // The handler sits outside the loop so the common path carries no per-call cost.
                try
                {
                    for (; i < count; i++)
                    {
                        // Read the field each time: an addition during the pass may grow the array.
                        var component = _items[i];
                        if (component is not null) call.Call(component);
                    }
                }
                catch (Exception e)
                {
                    log.Error($"{_items[i]}: {e}");
                    i++;
                }
            }
        }
        finally
        {
            _passDepth--;
            if (_passDepth == 0 && _holes > 0) Compact();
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

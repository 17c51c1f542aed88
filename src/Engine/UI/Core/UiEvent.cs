namespace Skirmish.Engine.UI;

/// <summary>
/// Listeners called in the order they were added. A listener may add or remove listeners while
/// the list is being called; the change counts from the next call.
/// </summary>
public abstract class ListenerList<TListener> where TListener : Delegate
{
    private readonly List<TListener> _listeners = [];
    private TListener[] _spare = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(TListener listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(TListener listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    protected void CallEach<TArg>(TArg argument, Action<TListener, TArg> call)
    {
        int count = _listeners.Count;
        var calling = _spare.Length >= count ? _spare : new TListener[count];
        _spare = [];
        _listeners.CopyTo(calling);
        try
        {
            for (int i = 0; i < count; i++) call(calling[i], argument);
        }
        finally
        {
            Array.Clear(calling, 0, count);
            _spare = calling;
        }
    }
}

/// <summary>What a widget raises without a value (a click).</summary>
public sealed class UiEvent : ListenerList<Action>
{
    public void Invoke() => CallEach(0, static (listener, _) => listener());
}

/// <summary>What a widget raises with its new value.</summary>
public sealed class UiEvent<T> : ListenerList<Action<T>>
{
    public void Invoke(T value) => CallEach(value, static (listener, v) => listener(v));
}

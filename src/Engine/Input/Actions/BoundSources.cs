namespace Skirmish.Engine.Input;

/// <summary>
/// The controls bound to one side of a virtual button or axis. A control bound while it is held counts
/// only from its next press, so the key that chose a binding does not also fire it.
/// </summary>
internal sealed class BoundSources
{
    private InputSource[] _sources;
    private readonly List<InputSource> _waitingForRelease = [];

    public BoundSources(IReadOnlyList<InputSource> sources) => _sources = [.. sources];

    public IReadOnlyList<InputSource> Sources => _sources;

    public bool Held { get; private set; }

    public bool Pressed { get; private set; }

    public bool Released { get; private set; }

    public void Bind(IReadOnlyList<InputSource> sources, InputState input)
    {
        _sources = [.. sources];
        _waitingForRelease.Clear();
        foreach (var source in _sources)
        {
            if (input.Held(source)) _waitingForRelease.Add(source);
        }
    }

    public void Update(InputState input)
    {
        bool held = false, pressed = false, released = false;
        foreach (var source in _sources)
        {
            if (_waitingForRelease.Contains(source))
            {
                if (!input.Released(source)) continue;
                _waitingForRelease.Remove(source);
                // Let go and pressed again within the frame: that second press is a real one.
                if (!input.Held(source)) continue;
            }
            held |= input.Held(source);
            pressed |= input.Pressed(source);
            released |= input.Released(source);
        }
        Held = held;
        Pressed = pressed;
        Released = released;
    }
}

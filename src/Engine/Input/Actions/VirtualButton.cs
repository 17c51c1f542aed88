namespace Skirmish.Engine.Input;

/// <summary>One named button at run time: its bound controls and the on-screen buttons holding it.</summary>
internal sealed class VirtualButton
{
    private int _screenHolds;
    private bool _screenPressedSince, _screenReleasedSince;
    private bool _wasHeld;

    public VirtualButton(ButtonDefinition definition)
    {
        Definition = definition;
        Sources = new BoundSources(definition.Sources);
    }

    public ButtonDefinition Definition { get; }

    public BoundSources Sources { get; }

    public bool Held { get; private set; }

    public bool Pressed { get; private set; }

    public bool Released { get; private set; }

    public void Press()
    {
        _screenHolds++;
        _screenPressedSince = true;
    }

    public void Release()
    {
        if (_screenHolds == 0) return;
        _screenHolds--;
        if (_screenHolds == 0) _screenReleasedSince = true;
    }

    public void Update(InputState input)
    {
        Sources.Update(input);
        bool held = Sources.Held || _screenHolds > 0;
        Pressed = Sources.Pressed || _screenPressedSince;
        // Released once nothing holds it any more: also when its control was rebound away while held.
        Released = !held && (_wasHeld || Sources.Released || _screenReleasedSince);
        Held = held;
        _wasHeld = held;
        _screenPressedSince = _screenReleasedSince = false;
    }
}

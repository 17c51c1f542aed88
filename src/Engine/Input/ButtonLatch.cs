namespace Skirmish.Engine.Input;

/// <summary>
/// Buttons written at any time and read per frame. Edges are remembered as they are written, so a press
/// and its release written between two frames read as pressed and released in the next frame, not as nothing.
/// </summary>
internal sealed class ButtonLatch
{
    private readonly bool[] _next;
    private readonly bool[] _pressedSince;
    private readonly bool[] _releasedSince;
    private readonly bool[] _held;
    private readonly bool[] _pressed;
    private readonly bool[] _released;

    public ButtonLatch(int count)
    {
        _next = new bool[count];
        _pressedSince = new bool[count];
        _releasedSince = new bool[count];
        _held = new bool[count];
        _pressed = new bool[count];
        _released = new bool[count];
    }

    public int Count => _next.Length;

    public void Set(int index, bool down)
    {
        if (_next[index] == down) return;
        _next[index] = down;
        if (down) _pressedSince[index] = true;
        else _releasedSince[index] = true;
    }

    /// <summary>Lets go of everything still held, as released in the next frame.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _next.Length; i++) Set(i, down: false);
    }

    public void Latch()
    {
        Array.Copy(_next, _held, _next.Length);
        Array.Copy(_pressedSince, _pressed, _next.Length);
        Array.Copy(_releasedSince, _released, _next.Length);
        Array.Clear(_pressedSince);
        Array.Clear(_releasedSince);
    }

    public bool Held(int index) => _held[index];

    public bool Pressed(int index) => _pressed[index];

    public bool Released(int index) => _released[index];

    public bool AnyPressed(int from)
    {
        for (int i = from; i < _pressed.Length; i++) if (_pressed[i]) return true;
        return false;
    }
}

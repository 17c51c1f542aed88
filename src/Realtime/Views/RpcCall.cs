namespace Skirmish.Realtime;

public delegate void RpcHandler(RpcCall call);

/// <summary>One received remote call: the arguments as sent, who sent it and when (service clock). A call is
/// valid while its handler runs: the client reuses its storage for the next one, and reading it after the
/// handler returned throws. A handler that keeps a call keeps <see cref="Copy"/>.</summary>
public readonly struct RpcCall
{
    private readonly RpcCallState? _state;
    private readonly int _generation;

    internal RpcCall(RpcCallState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    public NetworkView View => State.View!;
    public string Method => State.Method;
    public int SenderActor => State.SenderActor;
    public int SentServerMs => State.SentServerMs;
    public ReadOnlySpan<NetValue> Args => State.Args;

    /// <summary>Argument <paramref name="index"/> as a <typeparamref name="T"/>; a missing or differently
    /// typed argument is a fault of the call and throws.</summary>
    public T Arg<T>(int index)
    {
        var args = Args;
        return index >= 0 && index < args.Length && args[index].TryGet(out T value)
            ? value
            : throw new InvalidOperationException($"remote call \"{Method}\": argument {index} is not a {typeof(T).Name}");
    }

    /// <summary>The call with its own copy of the arguments, readable for as long as it is kept.</summary>
    public RpcCall Copy() => new(State.Detach());

    private RpcCallState State =>
        _state is { } state && state.Generation == _generation
            ? state
            : throw new InvalidOperationException("this remote call was handled already; a handler keeps call.Copy() to read it later");
}

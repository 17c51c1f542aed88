namespace Skirmish.Realtime;

public delegate void RpcHandler(RpcCall call);

/// <summary>One received remote call: the arguments as sent, who sent it and when (service clock).</summary>
public sealed class RpcCall(NetworkView view, string method, object?[] args, int senderActor, int sentServerMs)
{
    public NetworkView View { get; } = view;
    public string Method { get; } = method;
    public IReadOnlyList<object?> Args { get; } = args;
    public int SenderActor { get; } = senderActor;
    public int SentServerMs { get; } = sentServerMs;

    /// <summary>Argument <paramref name="index"/> as a <typeparamref name="T"/>; a missing or differently
    /// typed argument is a fault of the call and throws.</summary>
    public T Arg<T>(int index) =>
        index < Args.Count && Args[index] is T value
            ? value
            : throw new InvalidOperationException(
                $"remote call \"{Method}\": argument {index} is not a {typeof(T).Name}");
}

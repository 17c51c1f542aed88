using Skirmish.Realtime.Protocol;

namespace Skirmish.Realtime;

/// <summary>The storage behind <see cref="RpcCall"/>: the client fills one per call it runs and reuses it once the
/// handler returned, so receiving a call allocates nothing.</summary>
internal sealed class RpcCallState
{
    private readonly NetValue[] _args;
    private int _count;

    public RpcCallState(int capacity = ProtocolLimits.MaxArguments) => _args = new NetValue[capacity];

    public int Generation { get; private set; }
    public NetworkView? View { get; private set; }
    public string Method { get; private set; } = "";
    public int SenderActor { get; private set; }
    public int SentServerMs { get; private set; }
    public ReadOnlySpan<NetValue> Args => _args.AsSpan(0, _count);

    /// <summary>Where the arguments are decoded to before <see cref="Begin"/> says how many there are.</summary>
    public Span<NetValue> ArgumentSpace => _args;

    public void Begin(NetworkView view, string method, int argumentCount, int senderActor, int sentServerMs)
    {
        View = view;
        Method = method;
        _count = argumentCount;
        SenderActor = senderActor;
        SentServerMs = sentServerMs;
    }

    /// <summary>Ends the call: calls still held for it fail from now on, and the texts it held can go.</summary>
    public void End()
    {
        Generation++;
        _args.AsSpan(0, _count).Clear();
        _count = 0;
        View = null;
    }

    /// <summary>A state of its own with the same call, which is never reused.</summary>
    public RpcCallState Detach()
    {
        var copy = new RpcCallState(_count);
        Args.CopyTo(copy._args);
        copy.Begin(View!, Method, _count, SenderActor, SentServerMs);
        return copy;
    }
}

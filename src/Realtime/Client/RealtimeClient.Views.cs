/*
 * Creates and destroys networked objects, runs remote calls and exchanges state streams for the
 * views in the registry. Local actions write a message, send it and then apply the effect here,
 * while the On... methods apply what other clients did. Service calls SendStreamsWhenDue once per
 * frame while in a room. The stream writer, the stream reader and the pool of call storage are
 * reused between messages, so their contents hold only for the duration of one.
 */
using System.Numerics;
using Skirmish.Realtime.Protocol;
using Skirmish.Realtime.Protocol.Messages;
using Skirmish.Realtime.Transport;
using ToClient = Skirmish.Realtime.Protocol.Messages.ToClient;
using ToServer = Skirmish.Realtime.Protocol.Messages.ToServer;

namespace Skirmish.Realtime;

public sealed partial class RealtimeClient
{
    private readonly StreamWriter _streamWriter = new();
    private readonly StreamReader _streamReader = new();
    /// <summary>
    /// Index of the last view this client created in the room. It never goes down, so destroying an
    /// object does not free its id.
    /// </summary>
    private int _lastViewIndex;
    private readonly Stack<RpcCallState> _freeCalls = new();
    /// <summary>
    /// Local clock time, in milliseconds, from which the next round of streams may go out.
    /// </summary>
    private int _nextStreamMs;

    /// <summary>Creates an object from a template on every client of the room; this client owns it.</summary>
    public NetworkView Instantiate(string templateName, Vector3 position, Quaternion rotation, params object?[] data)
    {
        // Factory and room are checked before anything is sent, so a failure here leaves the other
        // clients untouched.
        var factory = RequireFactory();
        var actor = RequireRoom().LocalActor;
        // Keeps the index below ViewIdsPerActor, so an id cannot run into the next actor's block.
        if (_lastViewIndex >= ProtocolLimits.ViewIdsPerActor - 1)
            throw new InvalidOperationException("this player has used up its view ids in this room");
        var values = Array.ConvertAll(data, NetValue.From);
        // Each actor has its own block of ids, so clients can pick them without asking the server:
        // actor 2's first object gets 2 * ViewIdsPerActor + 1.
        var viewId = actor * ProtocolLimits.ViewIdsPerActor + ++_lastViewIndex;
        new ToServer.Instantiate(viewId, templateName, position, rotation, new ValueList(values)).Write(_writer);
        Send(Delivery.Reliable);
        var view = new NetworkView(this, viewId, actor, templateName, position, rotation, data);
        // Registered, and announced above, before the factory runs, so code in Create can already
        // find the view and send calls for it after its creation message.
        Views.Add(view);
        factory.Create(view);
        return view;
    }

    /// <summary>Destroys a created object on every client; only its owner may.</summary>
    public void Destroy(NetworkView view)
    {
        // Refuses scene views and also a view that was already removed, whose id no longer finds
        // it.
        if (view.IsSceneView || Views.Find(view.Id) != view)
            throw new InvalidOperationException($"{view} is not a created object of this room");
        if (!view.IsMine)
            throw new InvalidOperationException($"{view} belongs to another player");
        new ToServer.Destroy(view.Id).Write(_writer);
        Send(Delivery.Reliable);
        RemoveView(view);
    }

    /// <summary>Calls <paramref name="method"/> on the view's components on the clients the target names.</summary>
    public void Rpc(int viewId, string method, RpcTarget target, params ReadOnlySpan<NetValue> args)
    {
        // That target needs an actor number, which this overload does not take.
        if (target == RpcTarget.Player)
            throw new ArgumentException("use RpcTo to call one player", nameof(target));
        SendRpc(viewId, method, target, 0, args);
    }

    /// <summary>Calls <paramref name="method"/> on the view's components on one player's client.</summary>
    public void RpcTo(int viewId, string method, int actorNumber, params ReadOnlySpan<NetValue> args)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(actorNumber);
        SendRpc(viewId, method, RpcTarget.Player, actorNumber, args);
    }

    private void SendRpc(int viewId, string method, RpcTarget target, int targetActor, ReadOnlySpan<NetValue> args)
    {
        var (_, local) = RequireRoom();
        var view = Views.Find(viewId) ?? throw new InvalidOperationException($"no view {viewId}");
        new ToServer.Rpc(viewId, method, target, targetActor, new ValueList(args)).Write(_writer);
        Send(Delivery.Reliable);
        // All runs here at once, while the ViaServer targets wait for the server's message to
        // reach OnRpc; offline no such message comes, so they run now. RpcTo with actor 3 runs
        // here only on client 3.
        var runHere = target switch
        {
            RpcTarget.All or RpcTarget.AllBuffered => true,
            RpcTarget.AllViaServer or RpcTarget.AllBufferedViaServer => _offlineMode,
            RpcTarget.MasterClient => IsMasterClient,
            RpcTarget.Player => targetActor == local,
            _ => false,
        };
        if (!runHere)
            return;
        if (view.TryGetHandler(method, out var handler))
            Invoke(view, handler, method, new ValueList(args), local, ServerTimestamp);
        else
            RaiseWarning($"{view} has no handler for remote call \"{method}\"");
    }

    /// <summary>Runs a handler on call storage of the pool (calls may nest: a handler may call again).</summary>
    private void Invoke(NetworkView view, RpcHandler handler, string method, ValueList args, int sender, int sentServerMs)
    {
        // Taken off the stack while in use, so a nested call gets other storage and leaves the
        // outer call's arguments alone.
        var state = _freeCalls.Count > 0 ? _freeCalls.Pop() : new RpcCallState();
        try
        {
            state.Begin(view, method, args.CopyTo(state.ArgumentSpace), sender, sentServerMs);
            handler(new RpcCall(state));
        }
        finally
        {
            // Runs even when the handler throws, so the storage returns to the pool. A handler
            // must not keep its RpcCall, since the storage behind it is used again.
            state.End();
            _freeCalls.Push(state);
        }
    }

    private void OnRpc(ToClient.Rpc call)
    {
        // The name is copied to the stack so that finding a handler needs no new string; the
        // lookup hands back the one passed to Invoke.
        Span<char> name = stackalloc char[ProtocolLimits.MaxNameBytes];
        name = name[..call.Method.CopyTo(name)];
        if (Views.Find(call.ViewId) is not { } view)
            RaiseWarning($"remote call \"{name}\" for missing view {call.ViewId}");
        else if (!view.TryGetHandler(name, out var method, out var handler))
            RaiseWarning($"{view} has no handler for remote call \"{name}\"");
        else
            Invoke(view, handler, method, call.Args, call.SenderActor, call.ServerTimeMs);
    }

    private void OnInstantiated(ToClient.Instantiated created)
    {
        // The first view keeps the id; a second creation is dropped with a warning.
        if (Views.Find(created.ViewId) is not null)
        {
            RaiseWarning($"view {created.ViewId} created twice");
            return;
        }
        var view = new NetworkView(this, created.ViewId, created.OwnerActor, created.Template, created.Position,
            created.Rotation, created.Data.ToObjects());
        Views.Add(view);
        RequireFactory().Create(view);
    }

    private void OnDestroyed(int viewId)
    {
        // An unknown id is ignored without a warning, and scene views are not removed by the
        // server's message.
        if (Views.Find(viewId) is { IsSceneView: false } view)
            RemoveView(view);
    }

    private void RemoveView(NetworkView view)
    {
        // Unregistered first, so the view can no longer be found while the factory removes its
        // object.
        Views.Unregister(view);
        ObjectFactory?.Destroy(view);
    }

    private void SendStreamsWhenDue()
    {
        var now = _clock.LocalMs;
        // The difference is tested, not the two values, so the check survives the clock's wrap:
        // with now at int.MaxValue - 49 and the next time 100 ms later, wrapped to int.MinValue +
        // 50, it gives -100, not yet due. A rate of zero or less stops here, before the division.
        if (now - _nextStreamMs < 0 || StreamRate <= 0)
            return;
        // At a rate of 10 this is 100 ms from now. Counting from now means a long frame is not
        // followed by a burst of catch-up rounds.
        _nextStreamMs = now + 1000 / StreamRate;
        foreach (var view in Views.Values)
        {
            if (view.ObserverList.Count == 0 || !view.IsMine)
                continue;
            _streamWriter.Wire.Reset();
            foreach (var observer in view.ObserverList)
                observer.WriteStream(_streamWriter);
            // When no observer wrote anything, no message goes out and the sequence number stays.
            if (_streamWriter.Wire.Length == 0)
                continue;
            view.SentStreamSequence++;
            new ToServer.Stream(view.Id, view.SentStreamSequence, ServerTimestamp, _streamWriter.Wire.Written).Write(_writer);
            Send(Delivery.Sequenced);
        }
    }

    /// <summary>Reads one stream update into the view's observers; an update older than the last one read is dropped.</summary>
    private void OnStream(ToClient.Stream update, TransportEvent received)
    {
        if (Views.Find(update.ViewId) is not { } view || view.IsMine)
            return;
        // The cast keeps the order across the 16-bit wrap: after 65535, number 2 gives 3 and is
        // read; after 10, number 8 gives -2 and is dropped, as is a duplicate with 0.
        if (view.HasStreamSequence && (short)(update.Sequence - view.LastStreamSequence) <= 0)
            return;
        view.LastStreamSequence = update.Sequence;
        view.HasStreamSequence = true;
        // The payload ends the message, so the observers read it in place from the received buffer.
        _streamReader.Reset(received.Buffer!, received.Length - update.Payload.Length, received.Length, update.SenderActor,
            update.SentServerMs);
        try
        {
            // Observers read one after another from the same payload, so their order must match
            // the order in which the owner's observers wrote.
            foreach (var observer in view.ObserverList)
                observer.ReadStream(_streamReader);
        }
        catch (ProtocolException e)
        {
            // Caught here so that it does not reach Handle, which would close the connection. The
            // remaining observers miss this update.
            RaiseWarning($"stream of {view}: {e.Message}");
        }
    }

    private INetworkObjectFactory RequireFactory() =>
        ObjectFactory ?? throw new InvalidOperationException("no object factory is set for network creation");

    /// <summary>
    /// Both conditions matter, since CurrentRoom is set shortly before the state becomes InRoom.
    /// </summary>
    private (Room Room, int LocalActor) RequireRoom() =>
        CurrentRoom is { } room && _state == ClientState.InRoom
            ? (room, LocalActorNumber)
            : throw new InvalidOperationException("not in a room");
}

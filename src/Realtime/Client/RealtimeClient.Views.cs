using System.Numerics;
using Skirmish.Realtime.Protocol;
using Skirmish.Realtime.Transport;

namespace Skirmish.Realtime;

public sealed partial class RealtimeClient
{
    private readonly StreamWriter _streamWriter = new();
    private readonly StreamReader _streamReader = new();
    private int _lastViewIndex;
    private uint _streamSequence;
    private int _nextStreamMs;

    /// <summary>Creates an object from a template on every client of the room; this client owns it.</summary>
    public NetworkView Instantiate(string templateName, Vector3 position, Quaternion rotation, params object?[] data)
    {
        var factory = RequireFactory();
        var actor = RequireRoom().LocalActor;
        if (_lastViewIndex >= ProtocolLimits.ViewIdsPerActor - 1)
            throw new InvalidOperationException("this player has used up its view ids in this room");
        var viewId = actor * ProtocolLimits.ViewIdsPerActor + ++_lastViewIndex;
        ClientMessages.Instantiate(_writer, viewId, templateName, position, rotation, data);
        Send(Delivery.Reliable);
        var view = new NetworkView(this, viewId, actor, templateName, position, rotation, data);
        Views.Add(view);
        factory.Create(view);
        return view;
    }

    /// <summary>Destroys a created object on every client; only its owner may.</summary>
    public void Destroy(NetworkView view)
    {
        if (view.IsSceneView || Views.Find(view.Id) != view)
            throw new InvalidOperationException($"{view} is not a created object of this room");
        if (!view.IsMine)
            throw new InvalidOperationException($"{view} belongs to another player");
        ClientMessages.Destroy(_writer, view.Id);
        Send(Delivery.Reliable);
        RemoveView(view);
    }

    /// <summary>Calls <paramref name="method"/> on the view's components on the clients the target names.</summary>
    public void Rpc(int viewId, string method, RpcTarget target, params object?[] args)
    {
        if (target == RpcTarget.Player)
            throw new ArgumentException("use RpcTo to call one player", nameof(target));
        SendRpc(viewId, method, target, 0, args);
    }

    /// <summary>Calls <paramref name="method"/> on the view's components on one player's client.</summary>
    public void RpcTo(int viewId, string method, int actorNumber, params object?[] args) =>
        SendRpc(viewId, method, RpcTarget.Player, actorNumber, args);

    private void SendRpc(int viewId, string method, RpcTarget target, int targetActor, object?[] args)
    {
        var (_, local) = RequireRoom();
        var view = Views.Find(viewId) ?? throw new InvalidOperationException($"no view {viewId}");
        ClientMessages.Rpc(_writer, viewId, method, target, targetActor, args);
        Send(Delivery.Reliable);
        var runHere = target switch
        {
            RpcTarget.All or RpcTarget.AllBuffered => true,
            RpcTarget.AllViaServer or RpcTarget.AllBufferedViaServer => _offlineMode,
            RpcTarget.MasterClient => IsMasterClient,
            RpcTarget.Player => targetActor == local,
            _ => false,
        };
        if (runHere)
            Invoke(view, method, args, local, ServerTimestamp);
    }

    private void Invoke(NetworkView view, string method, object?[] args, int sender, int sentServerMs)
    {
        if (view.TryGetHandler(method, out var handler))
            handler(new RpcCall(view, method, args, sender, sentServerMs));
        else
            RaiseWarning($"{view} has no handler for remote call \"{method}\"");
    }

    private void OnRpc(int sender, int viewId, string method, int sentServerMs, object?[] args)
    {
        if (Views.Find(viewId) is { } view)
            Invoke(view, method, args, sender, sentServerMs);
        else
            RaiseWarning($"remote call \"{method}\" for missing view {viewId}");
    }

    private void OnInstantiated(int owner, int viewId, string template, Vector3 position, Quaternion rotation, object?[] data)
    {
        if (Views.Find(viewId) is not null)
        {
            RaiseWarning($"view {viewId} created twice");
            return;
        }
        var view = new NetworkView(this, viewId, owner, template, position, rotation, data);
        Views.Add(view);
        RequireFactory().Create(view);
    }

    private void OnDestroyed(int viewId)
    {
        if (Views.Find(viewId) is { IsSceneView: false } view)
            RemoveView(view);
    }

    private void RemoveView(NetworkView view)
    {
        Views.Unregister(view);
        ObjectFactory?.Destroy(view);
    }

    private void SendStreamsWhenDue()
    {
        var now = _clock.LocalMs;
        if (now - _nextStreamMs < 0 || StreamRate <= 0)
            return;
        _nextStreamMs = now + 1000 / StreamRate;
        foreach (var view in Views.Values)
        {
            if (view.ObserverList.Count == 0 || !view.IsMine)
                continue;
            _streamWriter.Wire.Reset();
            foreach (var observer in view.ObserverList)
                observer.WriteStream(_streamWriter);
            if (_streamWriter.Wire.Length == 0)
                continue;
            ClientMessages.Stream(_writer, view.Id, ++_streamSequence, _streamWriter.Wire.Written);
            Send(Delivery.Sequenced);
        }
    }

    /// <summary>Reads one stream update into the view's observers; an update older than the last one read is dropped.</summary>
    private void OnStream(int sender, int viewId, uint sequence, byte[] buffer, int start, int end)
    {
        if (Views.Find(viewId) is not { } view || view.IsMine)
            return;
        if (view.HasStreamSequence && (int)(sequence - view.LastStreamSequence) <= 0)
            return;
        view.LastStreamSequence = sequence;
        view.HasStreamSequence = true;
        _streamReader.Reset(buffer, start, end, sender);
        try
        {
            foreach (var observer in view.ObserverList)
                observer.ReadStream(_streamReader);
        }
        catch (ProtocolException e)
        {
            RaiseWarning($"stream of {view}: {e.Message}");
        }
    }

    private INetworkObjectFactory RequireFactory() =>
        ObjectFactory ?? throw new InvalidOperationException("no object factory is set for network creation");

    private (Room Room, int LocalActor) RequireRoom() =>
        CurrentRoom is { } room && _state == ClientState.InRoom
            ? (room, LocalActorNumber)
            : throw new InvalidOperationException("not in a room");
}

/*
 * Relays what players do to networked views: remote calls, creation, destruction and state
 * streams. Each handler runs under the server's lock, checks the sender's right to the view,
 * writes one message into the shared _writer and sends those bytes on. Creations and buffered
 * calls also go through Keep into the room's cache, which Enter replays to late joiners. A
 * ClientFault disconnects the sender, whereas a call on a view that is gone is only counted as
 * rejected.
 */
using Skirmish.Realtime.Protocol;
using Skirmish.Realtime.Server.Rooms;
using Skirmish.Realtime.Transport;
using ToClient = Skirmish.Realtime.Protocol.Messages.ToClient;
using ToServer = Skirmish.Realtime.Protocol.Messages.ToServer;

namespace Skirmish.Realtime.Server;

public sealed partial class RoomServer
{
    private void Rpc(Session session, ToServer.Rpc call)
    {
        var viewId = call.ViewId;
        var target = call.Target;
        if (call.Method.IsEmpty || target > RpcTargets.Last || viewId <= 0)
            throw new ClientFault("bad remote call");
        // Not a fault: the view may have been destroyed while the call was on its way.
        if (session.Room is not { } room || !ViewExists(room, viewId))
        {
            _counters.Rejected++;
            return;
        }
        new ToClient.Rpc(session.Actor, viewId, call.Method, Now, call.Args).Write(_writer);
        switch (target)
        {
            case RpcTarget.Player:
                // A call aimed at the sender itself, or at a player who has left, is dropped
                // silently.
                if (call.TargetActor != session.Actor && room.Members.TryGetValue(call.TargetActor, out var player))
                    SendTo(player, Delivery.Reliable);
                return;
            case RpcTarget.MasterClient:
                if (room.MasterActor != session.Actor)
                    SendTo(room.Members[room.MasterActor], Delivery.Reliable);
                return;
            case RpcTarget.AllViaServer or RpcTarget.AllBufferedViaServer:
                // Actor 0 excludes nobody, so the sender gets its own call back in the server's
                // order.
                SendToRoom(room, 0, Delivery.Reliable);
                break;
            default:
                SendToRoom(room, session.Actor, Delivery.Reliable);
                break;
        }
        // Keep stores the bytes still in _writer, so nothing may be written between the send and
        // this step.
        if (target.IsBuffered())
            Keep(session, room, viewId);
    }

    private void Instantiate(Session session, ToServer.Instantiate request)
    {
        var viewId = request.ViewId;
        if (session.Room is not { } room)
            return;
        // The id's range names its owner: with 1000 ids per actor, actor 3 may use 3000 to 3999,
        // so two clients cannot pick the same id.
        if (request.Template.Length == 0 || viewId / ProtocolLimits.ViewIdsPerActor != session.Actor)
            throw new ClientFault("bad view id or template");
        if (room.CreatedViews.ContainsKey(viewId))
            throw new ClientFault("view id already in use");
        room.CreatedViews[viewId] = session.Actor;
        new ToClient.Instantiated(session.Actor, viewId, request.Template, request.Position, request.Rotation, Now,
            request.Data).Write(_writer);
        SendToRoom(room, session.Actor, Delivery.Reliable);
        Keep(session, room, viewId);
    }

    private void Destroy(Session session, ToServer.Destroy request)
    {
        var viewId = request.ViewId;
        // Scene views are not in CreatedViews, so no client can destroy them, not even the master.
        if (session.Room is not { } room || !room.CreatedViews.TryGetValue(viewId, out var owner) || owner != session.Actor)
        {
            _counters.Rejected++;
            return;
        }
        room.ForgetView(viewId);
        new ToClient.Destroyed(viewId).Write(_writer);
        SendToRoom(room, session.Actor, Delivery.Reliable);
    }

    private void Stream(Session session, ToServer.Stream update)
    {
        if (session.Room is not { } room || !Owns(room, session.Actor, update.ViewId))
        {
            _counters.Rejected++;
            return;
        }
        // Streams are never kept: a late joiner gets the view's state from the next update.
        new ToClient.Stream(session.Actor, update.ViewId, update.Sequence, update.SentServerMs, update.Payload).Write(_writer);
        SendToRoom(room, session.Actor, Delivery.Sequenced);
    }

    /// <summary>
    /// Runs after the live send, so a full cache costs only later joiners the event; players
    /// already in the room have it.
    /// </summary>
    private void Keep(Session session, ServerRoom room, int viewId)
    {
        if (room.Cache.Count >= _options.MaxCachedEventsPerRoom
            || room.CachedBytes + _writer.Length > _options.MaxCachedBytesPerRoom)
        {
            Fail(session, FailedOperation.Other, "the room keeps no more events for late joiners");
            return;
        }
        // The copy is needed because the next message overwrites _writer.
        room.Keep(new CachedEvent(session.Actor, viewId, _writer.ToArray()));
    }

    /// <summary>Scene views (ids below one actor's range) always exist; created ones until destroyed.</summary>
    private static bool ViewExists(ServerRoom room, int viewId) =>
        viewId < ProtocolLimits.ViewIdsPerActor || room.CreatedViews.ContainsKey(viewId);

    /// <summary>Created views belong to their creator, scene views to the room, which the master client speaks for.</summary>
    private static bool Owns(ServerRoom room, int actor, int viewId) =>
        viewId is > 0 and < ProtocolLimits.ViewIdsPerActor
            ? room.MasterActor == actor
            : room.CreatedViews.TryGetValue(viewId, out var owner) && owner == actor;
}

using Skirmish.Realtime.Protocol;
using Skirmish.Realtime.Server.Rooms;
using Skirmish.Realtime.Transport;

namespace Skirmish.Realtime.Server;

public sealed partial class RoomServer
{
    private const int MaxStreamValues = 64;

    private void Rpc(Session session, ref WireReader reader)
    {
        var viewId = reader.ReadInt();
        var method = reader.ReadName();
        var target = (RpcTarget)reader.ReadByte();
        var targetActor = reader.ReadInt();
        var args = ValueCodec.SkipList(ref reader);
        reader.ExpectEnd();
        if (method.Length == 0 || target > RpcTargets.Last || viewId <= 0)
            throw new ClientFault("bad remote call");
        if (session.Room is not { } room || !ViewExists(room, viewId))
        {
            _counters.Rejected++;
            return;
        }
        ServerMessages.Rpc(_writer, session.Actor, viewId, method, Now, args);
        switch (target)
        {
            case RpcTarget.Player:
                if (targetActor != session.Actor && room.Members.TryGetValue(targetActor, out var player))
                    SendTo(player, Delivery.Reliable);
                return;
            case RpcTarget.MasterClient:
                if (room.MasterActor != session.Actor)
                    SendTo(room.Members[room.MasterActor], Delivery.Reliable);
                return;
            case RpcTarget.AllViaServer or RpcTarget.AllBufferedViaServer:
                SendToRoom(room, 0, Delivery.Reliable);
                break;
            default:
                SendToRoom(room, session.Actor, Delivery.Reliable);
                break;
        }
        if (target.IsBuffered())
            Keep(session, room, viewId);
    }

    private void Instantiate(Session session, ref WireReader reader)
    {
        var viewId = reader.ReadInt();
        var template = reader.ReadName();
        var position = reader.ReadVector3();
        var rotation = reader.ReadQuaternion();
        var data = ValueCodec.SkipList(ref reader);
        reader.ExpectEnd();
        if (session.Room is not { } room)
            return;
        if (template.Length == 0 || viewId / ProtocolLimits.ViewIdsPerActor != session.Actor)
            throw new ClientFault("bad view id or template");
        if (room.CreatedViews.ContainsKey(viewId))
            throw new ClientFault("view id already in use");
        room.CreatedViews[viewId] = session.Actor;
        ServerMessages.Instantiated(_writer, session.Actor, viewId, template, position, rotation, Now, data);
        SendToRoom(room, session.Actor, Delivery.Reliable);
        Keep(session, room, viewId);
    }

    private void Destroy(Session session, ref WireReader reader)
    {
        var viewId = reader.ReadInt();
        reader.ExpectEnd();
        if (session.Room is not { } room || !room.CreatedViews.TryGetValue(viewId, out var owner) || owner != session.Actor)
        {
            _counters.Rejected++;
            return;
        }
        room.ForgetView(viewId);
        ServerMessages.Destroyed(_writer, viewId);
        SendToRoom(room, session.Actor, Delivery.Reliable);
    }

    private void Stream(Session session, ref WireReader reader)
    {
        var viewId = reader.ReadInt();
        var sequence = reader.ReadUInt();
        var payload = reader.ReadBlock(ProtocolLimits.MaxStreamPayloadBytes);
        reader.ExpectEnd();
        CheckStreamPayload(payload);
        if (session.Room is not { } room || !Owns(room, session.Actor, viewId))
        {
            _counters.Rejected++;
            return;
        }
        ServerMessages.Stream(_writer, session.Actor, viewId, sequence, payload);
        SendToRoom(room, session.Actor, Delivery.Sequenced);
    }

    private static void CheckStreamPayload(ReadOnlySpan<byte> payload)
    {
        var values = new WireReader(payload);
        for (var count = 0; values.Remaining > 0; count++)
        {
            if (count == MaxStreamValues)
                throw new ProtocolException("too many stream values");
            ValueCodec.Skip(ref values);
        }
    }

    private void Keep(Session session, ServerRoom room, int viewId)
    {
        if (room.Cache.Count >= _options.MaxCachedEventsPerRoom
            || room.CachedBytes + _writer.Length > _options.MaxCachedBytesPerRoom)
        {
            Fail(session, FailedOperation.Other, "the room keeps no more events for late joiners");
            return;
        }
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

/*
 * Delivers a call to clients: compared with the ToServer Rpc it adds the sender and a server time
 * and drops the target fields. As a ref struct it cannot be boxed or stored in a class field.
 */
namespace Skirmish.Realtime.Protocol.Messages.ToClient;

/// <summary>A remote call relayed by the server, stamped with the service clock when it passed.</summary>
public readonly ref struct Rpc(int senderActor, int viewId, WireName method, int serverTimeMs, ValueList args)
{
    public const ServerMessage Type = ServerMessage.Rpc;

    public int SenderActor { get; } = senderActor;
    public int ViewId { get; } = viewId;
    public WireName Method { get; } = method;
    public int ServerTimeMs { get; } = serverTimeMs;
    public ValueList Args { get; } = args;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        // Both ids use the var-index form, so Read must use ReadVarIndex for them and ReadInt for
        // the time.
        writer.WriteVarIndex(SenderActor);
        writer.WriteVarIndex(ViewId);
        Method.Write(writer);
        writer.WriteInt(ServerTimeMs);
        Args.Write(writer);
    }

    public static Rpc Read(ref WireReader reader)
    {
        var message = new Rpc(reader.ReadVarIndex(), reader.ReadVarIndex(), WireName.Read(ref reader), reader.ReadInt(),
            ValueList.Read(ref reader));
        reader.ExpectEnd();
        return message;
    }
}

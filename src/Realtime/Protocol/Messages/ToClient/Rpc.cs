namespace Skirmish.Realtime.Protocol.Messages.ToClient;

/// <summary>A remote call relayed by the server, stamped with the service clock when it passed.</summary>
public readonly ref struct Rpc(int senderActor, int viewId, string method, int serverTimeMs, ValueList args)
{
    public const ServerMessage Type = ServerMessage.Rpc;

    public int SenderActor { get; } = senderActor;
    public int ViewId { get; } = viewId;
    public string Method { get; } = method;
    public int ServerTimeMs { get; } = serverTimeMs;
    public ValueList Args { get; } = args;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteInt(SenderActor);
        writer.WriteInt(ViewId);
        writer.WriteName(Method);
        writer.WriteInt(ServerTimeMs);
        Args.Write(writer);
    }

    public static Rpc Read(ref WireReader reader)
    {
        var message = new Rpc(reader.ReadInt(), reader.ReadInt(), reader.ReadName(), reader.ReadInt(),
            ValueList.Read(ref reader));
        reader.ExpectEnd();
        return message;
    }
}

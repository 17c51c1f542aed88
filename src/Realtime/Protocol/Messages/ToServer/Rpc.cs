namespace Skirmish.Realtime.Protocol.Messages.ToServer;

/// <summary>A remote call on a view for the players the target names.</summary>
public readonly ref struct Rpc(int viewId, string method, RpcTarget target, int targetActor, ValueList args)
{
    public const ClientMessage Type = ClientMessage.Rpc;

    public int ViewId { get; } = viewId;
    public string Method { get; } = method;
    public RpcTarget Target { get; } = target;

    /// <summary>The one player called with <see cref="RpcTarget.Player"/>.</summary>
    public int TargetActor { get; } = targetActor;

    public ValueList Args { get; } = args;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteInt(ViewId);
        writer.WriteName(Method);
        writer.WriteByte((byte)Target);
        writer.WriteInt(TargetActor);
        Args.Write(writer);
    }

    public static Rpc Read(ref WireReader reader)
    {
        var message = new Rpc(reader.ReadInt(), reader.ReadName(), (RpcTarget)reader.ReadByte(), reader.ReadInt(),
            ValueList.Read(ref reader));
        reader.ExpectEnd();
        return message;
    }
}

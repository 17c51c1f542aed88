/*
 * Asks for a named method to be called on a view, with a target that selects the receivers. Write
 * and Read keep one fixed layout whatever the target is, and the arguments come last as a
 * ValueList.
 */
namespace Skirmish.Realtime.Protocol.Messages.ToServer;

/// <summary>A remote call on a view for the players the target names.</summary>
public readonly ref struct Rpc(int viewId, WireName method, RpcTarget target, int targetActor, ValueList args)
{
    public const ClientMessage Type = ClientMessage.Rpc;

    public int ViewId { get; } = viewId;
    public WireName Method { get; } = method;
    public RpcTarget Target { get; } = target;

    /// <summary>The one player called with <see cref="RpcTarget.Player"/>.</summary>
    public int TargetActor { get; } = targetActor;

    public ValueList Args { get; } = args;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteVarIndex(ViewId);
        Method.Write(writer);
        writer.WriteByte((byte)Target);
        // Written even when Target is not RpcTarget.Player, because Read takes this field
        // unconditionally.
        writer.WriteVarIndex(TargetActor);
        Args.Write(writer);
    }

    public static Rpc Read(ref WireReader reader)
    {
        var message = new Rpc(reader.ReadVarIndex(), WireName.Read(ref reader), (RpcTarget)reader.ReadByte(),
            reader.ReadVarIndex(), ValueList.Read(ref reader));
        reader.ExpectEnd();
        return message;
    }
}

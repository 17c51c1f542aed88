/*
 * Asks the server to create an object from a template name, a position, a rotation and a list of
 * extra values. The sender supplies the view id itself; owner and time are absent here and appear
 * in the server's Instantiated message.
 */
using System.Numerics;

namespace Skirmish.Realtime.Protocol.Messages.ToServer;

/// <summary>Creates an object from a template on every client of the room, as a view of the sender's.</summary>
public readonly ref struct Instantiate(int viewId, string template, Vector3 position, Quaternion rotation, ValueList data)
{
    public const ClientMessage Type = ClientMessage.Instantiate;

    public int ViewId { get; } = viewId;
    public string Template { get; } = template;
    public Vector3 Position { get; } = position;
    public Quaternion Rotation { get; } = rotation;
    public ValueList Data { get; } = data;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteInt(ViewId);
        writer.WriteName(Template);
        writer.WriteVector3(Position);
        writer.WriteQuaternion(Rotation);
        Data.Write(writer);
    }

    public static Instantiate Read(ref WireReader reader)
    {
        // Arguments are evaluated left to right, so reordering them changes which bytes each field
        // gets.
        var message = new Instantiate(reader.ReadInt(), reader.ReadName(), reader.ReadVector3(), reader.ReadQuaternion(),
            ValueList.Read(ref reader));
        reader.ExpectEnd();
        return message;
    }
}

/*
 * Carries an object's creation from the server to clients: the fields of the Instantiate request
 * plus the owner's actor number and a server time. Write and Read mirror each other field by
 * field. As a ref struct the message cannot be boxed or stored in a class field, so a handler has
 * to copy out what it wants to keep.
 */
using System.Numerics;

namespace Skirmish.Realtime.Protocol.Messages.ToClient;

/// <summary>An object created from a template by a player of the room, who owns its view.</summary>
public readonly ref struct Instantiated(int ownerActor, int viewId, string template, Vector3 position, Quaternion rotation,
    int serverTimeMs, ValueList data)
{
    public const ServerMessage Type = ServerMessage.Instantiated;

    public int OwnerActor { get; } = ownerActor;
    public int ViewId { get; } = viewId;
    public string Template { get; } = template;
    public Vector3 Position { get; } = position;
    public Quaternion Rotation { get; } = rotation;
    public int ServerTimeMs { get; } = serverTimeMs;
    public ValueList Data { get; } = data;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteInt(OwnerActor);
        writer.WriteInt(ViewId);
        writer.WriteName(Template);
        writer.WriteVector3(Position);
        writer.WriteQuaternion(Rotation);
        writer.WriteInt(ServerTimeMs);
        Data.Write(writer);
    }

    public static Instantiated Read(ref WireReader reader)
    {
        // C# evaluates arguments left to right, so this order is the wire order and must match
        // Write.
        var message = new Instantiated(reader.ReadInt(), reader.ReadInt(), reader.ReadName(), reader.ReadVector3(),
            reader.ReadQuaternion(), reader.ReadInt(), ValueList.Read(ref reader));
        reader.ExpectEnd();
        return message;
    }
}

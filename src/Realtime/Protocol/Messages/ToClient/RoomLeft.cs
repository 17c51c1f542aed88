/*
 * Confirms a departure with one flag telling the client whether it is in the lobby again; Read
 * takes that flag and requires the message to end there.
 */
namespace Skirmish.Realtime.Protocol.Messages.ToClient;

/// <summary>The server has seen the client leave its room.</summary>
public readonly record struct RoomLeft(bool BackInLobby)
{
    public const ServerMessage Type = ServerMessage.RoomLeft;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteBool(BackInLobby);
    }

    public static RoomLeft Read(ref WireReader reader)
    {
        var message = new RoomLeft(reader.ReadBool());
        reader.ExpectEnd();
        return message;
    }
}

/*
 * Announces a newcomer as a single PlayerEntry, the same encoding RoomJoined uses for its player
 * list, so a change to that entry alters both messages.
 */
namespace Skirmish.Realtime.Protocol.Messages.ToClient;

/// <summary>Another player entered the room.</summary>
public readonly record struct PlayerJoined(PlayerEntry Player)
{
    public const ServerMessage Type = ServerMessage.PlayerJoined;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        Player.Write(writer);
    }

    public static PlayerJoined Read(ref WireReader reader)
    {
        var message = new PlayerJoined(PlayerEntry.Read(ref reader));
        reader.ExpectEnd();
        return message;
    }
}

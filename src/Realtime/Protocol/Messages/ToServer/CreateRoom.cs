/*
 * Carries a client's request for a new room, with the player limit as one byte and the lobby keys
 * bounded by MaxLobbyKeys. Read decodes the fields in Write's order, checks that nothing follows,
 * and then validates the player limit.
 */
namespace Skirmish.Realtime.Protocol.Messages.ToServer;

/// <summary>Creates a room and enters it.</summary>
public readonly record struct CreateRoom(string Name, int MaxPlayers, bool IsOpen,
    IReadOnlyDictionary<string, object?> Properties, IReadOnlyList<string> LobbyKeys)
{
    public const ClientMessage Type = ClientMessage.CreateRoom;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteName(Name);
        writer.WriteByte((byte)MaxPlayers);
        writer.WriteBool(IsOpen);
        PropertyCodec.Write(writer, Properties);
        PropertyCodec.WriteNames(writer, LobbyKeys, ProtocolLimits.MaxLobbyKeys);
    }

    public static CreateRoom Read(ref WireReader reader)
    {
        var message = new CreateRoom(reader.ReadName(), reader.ReadByte(), reader.ReadBool(),
            PropertyCodec.Read(ref reader), PropertyCodec.ReadNames(ref reader, ProtocolLimits.MaxLobbyKeys));
        reader.ExpectEnd();
        // The byte can hold 0, a room nobody fits in, so 0 is refused as well as values over the
        // limit.
        if (message.MaxPlayers is < 1 or > ProtocolLimits.MaxPlayersPerRoom)
            throw new ProtocolException("bad maximum of players");
        return message;
    }
}

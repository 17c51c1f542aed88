/*
 * Gives an entering client the full picture of its room in one message: settings, properties,
 * lobby keys, its own actor number, the master's, and the player list. Write and Read go through
 * the fields in the same order, with the players last behind a count. No entry in the list marks
 * the local player; LocalActor has to be matched against the entries.
 */
namespace Skirmish.Realtime.Protocol.Messages.ToClient;

/// <summary>The room a client entered: its state and every player, the client itself included.</summary>
public readonly record struct RoomJoined(bool Created, string Name, int MaxPlayers, bool IsOpen,
    IReadOnlyDictionary<string, object?> Properties, IReadOnlyList<string> LobbyKeys, int LocalActor, int MasterActor,
    IReadOnlyList<PlayerEntry> Players)
{
    public const ServerMessage Type = ServerMessage.RoomJoined;

    public void Write(WireWriter writer)
    {
        // Checked before Begin, so a refused message leaves the writer untouched.
        if (Players.Count > ProtocolLimits.MaxPlayersPerRoom)
            throw new ArgumentException($"more than {ProtocolLimits.MaxPlayersPerRoom} players");
        writer.Begin((byte)Type);
        writer.WriteBool(Created);
        writer.WriteName(Name);
        writer.WriteByte((byte)MaxPlayers);
        writer.WriteBool(IsOpen);
        PropertyCodec.Write(writer, Properties);
        PropertyCodec.WriteNames(writer, LobbyKeys, ProtocolLimits.MaxLobbyKeys);
        writer.WriteInt(LocalActor);
        writer.WriteInt(MasterActor);
        // A byte holds the count, so MaxPlayersPerRoom must stay at or below 255.
        writer.WriteByte((byte)Players.Count);
        foreach (var player in Players)
            player.Write(writer);
    }

    public static RoomJoined Read(ref WireReader reader)
    {
        var created = reader.ReadBool();
        var name = reader.ReadName();
        int maxPlayers = reader.ReadByte();
        var isOpen = reader.ReadBool();
        var properties = PropertyCodec.Read(ref reader);
        var lobbyKeys = PropertyCodec.ReadNames(ref reader, ProtocolLimits.MaxLobbyKeys);
        var localActor = reader.ReadInt();
        var masterActor = reader.ReadInt();
        // The same limit as in Write bounds the count that sizes this array.
        var players = new PlayerEntry[reader.ReadCount(ProtocolLimits.MaxPlayersPerRoom)];
        for (var i = 0; i < players.Length; i++)
            players[i] = PlayerEntry.Read(ref reader);
        reader.ExpectEnd();
        return new RoomJoined(created, name, maxPlayers, isOpen, properties, lobbyKeys, localActor, masterActor, players);
    }
}

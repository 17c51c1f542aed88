/*
 * Sends the lobby's rooms as a two-byte count followed by that many entries. The two sides treat
 * the limit differently: Write drops the rooms past MaxRoomsListed, while Read throws on a larger
 * count.
 */
namespace Skirmish.Realtime.Protocol.Messages.ToClient;

/// <summary>The rooms of the lobby, each with its lobby-visible properties; past the bound the rest are left out.</summary>
public readonly record struct RoomList(IReadOnlyList<RoomListing> Rooms)
{
    public const ServerMessage Type = ServerMessage.RoomList;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        // With two rooms over the limit, the last two in Rooms are left out, so list order decides
        // what clients see.
        var count = Math.Min(Rooms.Count, ProtocolLimits.MaxRoomsListed);
        writer.WriteUShort((ushort)count);
        for (var i = 0; i < count; i++)
        {
            var room = Rooms[i];
            writer.WriteName(room.Name);
            writer.WriteByte((byte)room.PlayerCount);
            writer.WriteByte((byte)room.MaxPlayers);
            writer.WriteBool(room.IsOpen);
            PropertyCodec.Write(writer, room.Properties);
        }
    }

    public static RoomList Read(ref WireReader reader)
    {
        int count = reader.ReadUShort();
        // Checked before the count sizes the list, so an oversized claim allocates no list.
        if (count > ProtocolLimits.MaxRoomsListed)
            throw new ProtocolException("room list too long");
        var rooms = new List<RoomListing>(count);
        for (var i = 0; i < count; i++)
        {
            rooms.Add(new RoomListing(reader.ReadName(), reader.ReadByte(), reader.ReadByte(), reader.ReadBool(),
                PropertyCodec.Read(ref reader)));
        }
        reader.ExpectEnd();
        return new RoomList(rooms);
    }
}

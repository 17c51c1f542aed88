namespace Skirmish.Realtime.Protocol.Messages;

/// <summary>One player of a room as the server describes it: in a room entry and when a player joins.</summary>
public readonly record struct PlayerEntry(int Actor, string Nickname, IReadOnlyDictionary<string, object?> Properties)
{
    public void Write(WireWriter writer)
    {
        writer.WriteInt(Actor);
        writer.WriteName(Nickname);
        PropertyCodec.Write(writer, Properties);
    }

    public static PlayerEntry Read(ref WireReader reader) =>
        new(reader.ReadInt(), reader.ReadName(), PropertyCodec.Read(ref reader));
}

namespace Skirmish.Realtime.Protocol.Messages.ToClient;

/// <summary>The greeting accepted, with the service clock as the server sends it.</summary>
public readonly record struct Welcome(int ServerTimeMs)
{
    public const ServerMessage Type = ServerMessage.Welcome;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteInt(ServerTimeMs);
    }

    public static Welcome Read(ref WireReader reader)
    {
        var message = new Welcome(reader.ReadInt());
        reader.ExpectEnd();
        return message;
    }
}

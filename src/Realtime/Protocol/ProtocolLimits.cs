namespace Skirmish.Realtime.Protocol;

/// <summary>Bounds every peer checks on what it reads; a message outside them is rejected whole.</summary>
public static class ProtocolLimits
{
    public const byte Version = 5;

    /// <summary>Handed to the transport on connect so strangers on the port are refused early.</summary>
    public const string ConnectionKey = "skirmish-realtime/5";

    /// <summary>Largest message a client may send.</summary>
    public const int MaxMessageBytes = 8192;

    /// <summary>Largest message the server sends (a room entry with every player's properties, a long room list).</summary>
    public const int MaxServerMessageBytes = 256 * 1024;

    /// <summary>Encoded size bounds of the property tables the server keeps, so that what it sends stays bounded.</summary>
    public const int MaxPlayerPropertyBytes = 4096;
    public const int MaxRoomPropertyBytes = 8192;

    /// <summary>Lobby-visible properties of one listed room beyond this size are left out of the list.</summary>
    public const int MaxListedPropertyBytes = 160;
    public const int MaxNameBytes = 64;
    public const int MaxTextBytes = 1024;
    public const int MaxByteArrayLength = 1024;
    public const int MaxPropertiesPerTable = 64;
    public const int MaxLobbyKeys = 16;
    public const int MaxArguments = 32;
    public const int MaxPlayersPerRoom = 32;
    public const int MaxStreamPayloadBytes = 1024;
    public const int MaxStreamValues = 64;
    public const int MaxRoomsListed = 500;

    /// <summary>Views created by actor N have ids N*ViewIdsPerActor .. N*ViewIdsPerActor+ViewIdsPerActor-1;
    /// ids below ViewIdsPerActor belong to scene objects owned by the room.</summary>
    public const int ViewIdsPerActor = 100_000;

    public const int MaxActorNumber = int.MaxValue / ViewIdsPerActor - 1;
}

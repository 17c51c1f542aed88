namespace Skirmish.Realtime.Protocol;

/// <summary>Bounds every peer checks on what it reads; a message outside them is rejected whole.</summary>
public static class ProtocolLimits
{
    public const byte Version = 1;

    /// <summary>Handed to the transport on connect so strangers on the port are refused early.</summary>
    public const string ConnectionKey = "skirmish-realtime/1";

    public const int MaxMessageBytes = 8192;
    public const int MaxNameBytes = 64;
    public const int MaxTextBytes = 1024;
    public const int MaxByteArrayLength = 1024;
    public const int MaxPropertiesPerTable = 64;
    public const int MaxLobbyKeys = 16;
    public const int MaxArguments = 32;
    public const int MaxPlayersPerRoom = 32;
    public const int MaxStreamPayloadBytes = 1024;
    public const int MaxRoomsListed = 500;

    /// <summary>Views created by actor N have ids N*ViewIdsPerActor .. N*ViewIdsPerActor+ViewIdsPerActor-1;
    /// ids below ViewIdsPerActor belong to scene objects owned by the room.</summary>
    public const int ViewIdsPerActor = 100_000;

    public const int MaxActorNumber = int.MaxValue / ViewIdsPerActor - 1;
}

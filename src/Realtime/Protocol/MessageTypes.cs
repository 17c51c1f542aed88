namespace Skirmish.Realtime.Protocol;

/// <summary>Messages a client sends to the room server.</summary>
public enum ClientMessage : byte
{
    Hello = 1,
    JoinLobby = 2,
    LeaveLobby = 3,
    CreateRoom = 4,
    JoinRoom = 5,
    LeaveRoom = 6,
    SetRoomProperties = 7,
    SetPlayerProperties = 8,
    Rpc = 9,
    Instantiate = 10,
    Destroy = 11,
    Stream = 12,
    Ping = 13,
    SetRoomOpen = 14,
    SetNickname = 15,
}

/// <summary>Messages the room server sends to a client.</summary>
public enum ServerMessage : byte
{
    Welcome = 64,
    OperationFailed = 65,
    LobbyJoined = 66,
    RoomList = 67,
    RoomJoined = 68,
    PlayerJoined = 69,
    PlayerLeft = 70,
    RoomProperties = 71,
    PlayerProperties = 72,
    Rpc = 73,
    Instantiated = 74,
    Destroyed = 75,
    Stream = 76,
    Pong = 77,
    RoomLeft = 78,
    RoomOpenChanged = 79,
    PlayerRenamed = 80,
}

/// <summary>Which request an <see cref="ServerMessage.OperationFailed"/> answers.</summary>
public enum FailedOperation : byte
{
    CreateRoom = 1,
    JoinRoom = 2,
    Other = 3,
}

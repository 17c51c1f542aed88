/*
 * Moves the client between lobby and room, and keeps the local copy of the room, its players and
 * their properties. Public methods check the state, write a message to the shared writer and send
 * it; the On... methods apply what comes back from the server. Offline, nothing is sent and the
 * same state changes are made locally, with room entry going through the same OnRoomJoined. State
 * is updated before the events are raised, so the game's handlers see the finished result.
 */
using Skirmish.Realtime.Protocol;
using Skirmish.Realtime.Transport;
using ToClient = Skirmish.Realtime.Protocol.Messages.ToClient;
using ToServer = Skirmish.Realtime.Protocol.Messages.ToServer;

namespace Skirmish.Realtime;

public sealed partial class RealtimeClient
{
    private const int OfflineActor = 1;

    /// <summary>
    /// Own property writes sent to the server, noted per table: RoomTable for the room, the actor
    /// number for a player. It is cleared on entering and on leaving a room, so notes from one room
    /// never affect the next.
    /// </summary>
    private readonly PropertyWrites _propertyWrites = new();
    /// <summary>
    /// Kept apart from the state because it has to outlast Joining: a refused join uses it to
    /// decide between InLobby and Connected.
    /// </summary>
    private bool _inLobby;
    private IReadOnlyList<RoomListing> _roomList = [];

    public Room? CurrentRoom { get; private set; }
    public RoomPlayer? LocalPlayer { get; private set; }
    /// <summary>
    /// Zero while not in a room.
    /// </summary>
    public int LocalActorNumber => LocalPlayer?.ActorNumber ?? 0;
    public bool IsMasterClient => LocalPlayer?.IsMasterClient ?? false;
    /// <summary>
    /// Null outside a room, and also when the master's number belongs to no player in the list.
    /// </summary>
    public RoomPlayer? MasterClient => CurrentRoom?.GetPlayer(CurrentRoom.MasterClientActor);

    /// <summary>The lobby's room list, kept current by the server while in the lobby.</summary>
    public IReadOnlyList<RoomListing> RoomList => _roomList;

    public void JoinLobby()
    {
        RequireState("join the lobby", ClientState.Connected);
        if (_offlineMode)
        {
            OnLobbyJoined();
            return;
        }
        ToServer.JoinLobby.Write(_writer);
        Send(Delivery.Reliable);
    }

    public void LeaveLobby()
    {
        RequireState("leave the lobby", ClientState.InLobby);
        ToServer.LeaveLobby.Write(_writer);
        Send(Delivery.Reliable);
        // The state changes without waiting for a reply. With the flag down, a room list already
        // on its way is dropped by OnRoomList.
        _inLobby = false;
        _roomList = [];
        SetState(ClientState.Connected);
        Raise(() => LeftLobby?.Invoke());
    }

    public void CreateRoom(string name, RoomOptions? options = null)
    {
        options ??= new RoomOptions();
        RequireState("create a room", ClientState.Connected, ClientState.InLobby);
        if (name.Length == 0)
            throw new ArgumentException("the room name is empty", nameof(name));
        if (options.MaxPlayers is < 1 or > ProtocolLimits.MaxPlayersPerRoom)
            throw new ArgumentOutOfRangeException(nameof(options), $"rooms hold 1 to {ProtocolLimits.MaxPlayersPerRoom} players");
        // Written before the state changes, so if writing throws, the client is not left in
        // Joining.
        new ToServer.CreateRoom(name, options.MaxPlayers, options.IsOpen, options.Properties, options.LobbyKeys).Write(_writer);
        SetState(ClientState.Joining);
        if (_offlineMode)
            EnterOfflineRoom(name, options);
        else
            Send(Delivery.Reliable);
    }

    /// <summary>Joins a room by name; fails (with a reason) when it is full, closed or missing.</summary>
    public void JoinRoom(string name)
    {
        RequireState("join a room", ClientState.Connected, ClientState.InLobby);
        new ToServer.JoinRoom(name).Write(_writer);
        SetState(ClientState.Joining);
        // Offline, a room of any name can be joined: it is made on the spot with default options
        // and reported as created.
        if (_offlineMode)
            EnterOfflineRoom(name, new RoomOptions());
        else
            Send(Delivery.Reliable);
    }

    public void LeaveRoom()
    {
        RequireState("leave a room", ClientState.InRoom);
        if (_offlineMode)
        {
            LeaveRoomAtOnce();
            return;
        }
        ToServer.LeaveRoom.Write(_writer);
        Send(Delivery.Reliable);
        // The room is forgotten before the state changes, so StateChanged handlers already find
        // CurrentRoom null. Until RoomLeft arrives the client stays in Leaving, and Dispatch drops
        // messages of the old room.
        ClearRoom();
        SetState(ClientState.Leaving);
    }

    /// <summary>Sets room properties by key (null deletes); this client's copy changes at once and every client
    /// is told. Writes of several clients to one key end, on every client, with the one the server took last.</summary>
    public void SetRoomProperties(IReadOnlyDictionary<string, object?> changes)
    {
        var room = CurrentRoom ?? throw new InvalidOperationException("not in a room");
        new ToServer.SetRoomProperties(changes).Write(_writer);
        SendPropertyWrite(PropertyWrites.RoomTable, changes);
        // The notification runs later, from the queue, so it gets a copy that the caller cannot
        // alter in the meantime.
        var copy = new Dictionary<string, object?>(changes);
        PropertyCodec.Apply(room.PropertyTable, copy);
        Raise(() => RoomPropertiesChanged?.Invoke(copy));
    }

    /// <summary>Sets properties of a player of the room: one's own, or on another player only the keys the server allows.</summary>
    public void SetPlayerProperties(RoomPlayer player, IReadOnlyDictionary<string, object?> changes)
    {
        // The player passed in must match the one the room holds under that number, so someone who
        // has left is refused, as is everyone when there is no room.
        if (CurrentRoom?.GetPlayer(player.ActorNumber) != player)
            throw new InvalidOperationException($"{player} is not in the room");
        new ToServer.SetPlayerProperties(player.ActorNumber, changes).Write(_writer);
        SendPropertyWrite(player.ActorNumber, changes);
        var copy = new Dictionary<string, object?>(changes);
        PropertyCodec.Apply(player.PropertyTable, copy);
        Raise(() => PlayerPropertiesChanged?.Invoke(player, copy));
    }

    /// <summary>
    /// Sends the message the caller has just written, so nothing may use the writer in between.
    /// </summary>
    private void SendPropertyWrite(int table, IReadOnlyDictionary<string, object?> changes)
    {
        // Offline no echo will ever come back, so there is nothing to note.
        if (_offlineMode)
            return;
        Send(Delivery.Reliable);
        _propertyWrites.Sent(table, changes.Keys);
    }

    public void SetLocalPlayerProperties(IReadOnlyDictionary<string, object?> changes) =>
        SetPlayerProperties(LocalPlayer ?? throw new InvalidOperationException("not in a room"), changes);

    /// <summary>Opens or closes the room to joiners; only the master client may.</summary>
    public void SetRoomOpen(bool isOpen)
    {
        var room = CurrentRoom ?? throw new InvalidOperationException("not in a room");
        if (!IsMasterClient)
            throw new InvalidOperationException("only the master client opens or closes the room");
        room.IsOpen = isOpen;
        new ToServer.SetRoomOpen(isOpen).Write(_writer);
        Send(Delivery.Reliable);
    }

    private void OnLobbyJoined()
    {
        _inLobby = true;
        SetState(ClientState.InLobby);
        JoinedLobby?.Invoke();
    }

    private void OnRoomList(IReadOnlyList<RoomListing> rooms)
    {
        if (!_inLobby)
            return;
        _roomList = rooms;
        RoomListUpdated?.Invoke(rooms);
    }

    private void OnRoomJoined(bool created, Room room, int localActor, int masterActor)
    {
        // Room, local player, master and counters are all set before SetState, which calls the
        // game's handlers at once.
        CurrentRoom = room;
        LocalPlayer = room.GetPlayer(localActor);
        _propertyWrites.Clear();
        room.SetMaster(masterActor);
        // View ids are numbered afresh in each room.
        _lastViewIndex = 0;
        // Views that were not created at run time survive ClearRoom. Without this reset, their
        // last sequence from the old room could make the first updates of the new one look
        // outdated.
        foreach (var view in Views.Values)
            view.HasStreamSequence = false;
        SetState(ClientState.InRoom);
        if (created)
            CreatedRoom?.Invoke();
        JoinedRoom?.Invoke();
    }

    private void OnJoinFailed(FailedOperation operation, string reason)
    {
        // A refusal that arrives when no join is pending must not move the state.
        if (_state != ClientState.Joining)
            return;
        SetState(_inLobby ? ClientState.InLobby : ClientState.Connected);
        if (operation == FailedOperation.CreateRoom)
            CreateRoomFailed?.Invoke(reason);
        else
            JoinRoomFailed?.Invoke(reason);
    }

    private void OnRoomLeft(bool backInLobby)
    {
        _inLobby = backInLobby;
        SetState(backInLobby ? ClientState.InLobby : ClientState.Connected);
        LeftRoom?.Invoke();
    }

    private void OnPlayerJoined(RoomPlayer player)
    {
        CurrentRoom!.Add(player);
        PlayerEntered?.Invoke(player);
    }

    private void OnPlayerLeft(ToClient.PlayerLeft left)
    {
        // Held in a local because a PlayerLeft handler may leave the room, which sets CurrentRoom
        // to null before the master is looked up below.
        var room = CurrentRoom!;
        var player = room.GetPlayer(left.Actor);
        if (player is null)
            return;
        room.Remove(left.Actor);
        // Compared before SetMaster overwrites the old number. If master 1 leaves and the message
        // names 2, player 2 is flagged first, then PlayerLeft is raised for 1 and
        // MasterClientSwitched for 2.
        var masterChanged = room.MasterClientActor != left.MasterActor;
        room.SetMaster(left.MasterActor);
        PlayerLeft?.Invoke(player);
        if (masterChanged && room.GetPlayer(left.MasterActor) is { } master)
            MasterClientSwitched?.Invoke(master);
    }

    private void OnRoomProperties(ToClient.RoomProperties changed)
    {
        // Receive is told whether this client sent the change, so it can match echoes with the
        // noted writes. Nothing altered means no event.
        var altered = _propertyWrites.Receive(PropertyWrites.RoomTable, changed.SenderActor == LocalActorNumber,
            changed.Changes, CurrentRoom!.PropertyTable);
        if (altered.Count > 0)
            RoomPropertiesChanged?.Invoke(altered);
    }

    private void OnPlayerProperties(ToClient.PlayerProperties changed)
    {
        // A change for a player who is not in the room is ignored.
        if (CurrentRoom!.GetPlayer(changed.TargetActor) is not { } player)
            return;
        var altered = _propertyWrites.Receive(changed.TargetActor, changed.SenderActor == LocalActorNumber,
            changed.Changes, player.PropertyTable);
        if (altered.Count > 0)
            PlayerPropertiesChanged?.Invoke(player, altered);
    }

    private void EnterOfflineRoom(string name, RoomOptions options)
    {
        var room = new Room(name, options.MaxPlayers, options.IsOpen, new Dictionary<string, object?>(options.Properties),
            options.LobbyKeys.ToArray());
        room.Add(new RoomPlayer(OfflineActor, _nickname, true, []));
        // Entry waits in the queue, so the client stays in Joining with no room until a later
        // Service call, much as it would with a server.
        Raise(() => OnRoomJoined(true, room, OfflineActor, OfflineActor));
    }

    private void LeaveRoomAtOnce()
    {
        ClearRoom();
        SetState(_inLobby ? ClientState.InLobby : ClientState.Connected);
        Raise(() => LeftRoom?.Invoke());
    }

    /// <summary>Forgets the room; created objects are removed through the game's factory.</summary>
    private void ClearRoom()
    {
        // Views go first, while CurrentRoom and LocalPlayer are still set for the factory's
        // Destroy to read.
        foreach (var view in Views.CreatedViews())
            RemoveView(view);
        CurrentRoom = null;
        LocalPlayer = null;
        _propertyWrites.Clear();
    }

    /// <summary>
    /// Called before anything is written or changed, so a refused action has no effect.
    /// </summary>
    private void RequireState(string action, params ClientState[] allowed)
    {
        if (!allowed.Contains(_state))
            throw new InvalidOperationException($"cannot {action} while {_state}");
    }
}

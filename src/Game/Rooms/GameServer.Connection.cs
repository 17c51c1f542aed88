using Skirmish.Game.Net;
using Skirmish.Game.Rooms;
using Skirmish.Realtime;

namespace Skirmish.Game.Backend;

// Keeping connected to the region the selector chose, once a second while disconnected and the profile is in.
internal sealed partial class GameServer
{
    public const float ConnectionRetrySeconds = 1f;

    private RealtimeClient? _client;
    private bool _lobbyAsked;
    private bool _ticketAsked;
    private bool _ticketRefused;
    private string? _networkNickSource;

    /// <summary>A time on the engine clock, in seconds; no attempt before it.</summary>
    public double NextConnectionTry { get; private set; }

    /// <summary>The realtime client of this engine's network bridge; none without one.</summary>
    public RealtimeClient? Client => _client ??= Engine.TryGetSystem<NetworkBridge>(out var bridge) ? bridge.Client : null;

    public bool IsDisconnected() => Client?.State is ClientState.Disconnected;

    protected override void OnEnable()
    {
        if (Client is not { } client) return;
        client.ConnectedToServer += OnConnectedToServer;
        client.JoinedLobby += OnJoinedLobby;
        client.Disconnected += OnDisconnected;
        client.CreatedRoom += OnCreatedRoom;
        client.JoinedRoom += OnJoinedRoom;
        client.CreateRoomFailed += OnJoinOrCreateFailed;
        client.JoinRoomFailed += OnJoinOrCreateFailed;
        client.LeftRoom += OnLeftRoom;
    }

    protected override void OnDisable()
    {
        if (Client is not { } client) return;
        client.ConnectedToServer -= OnConnectedToServer;
        client.JoinedLobby -= OnJoinedLobby;
        client.Disconnected -= OnDisconnected;
        client.CreatedRoom -= OnCreatedRoom;
        client.JoinedRoom -= OnJoinedRoom;
        client.CreateRoomFailed -= OnJoinOrCreateFailed;
        client.JoinRoomFailed -= OnJoinOrCreateFailed;
        client.LeftRoom -= OnLeftRoom;
    }

    protected override void Update()
    {
        if (Client is not { } client || client.OfflineMode) return;
        double now = Time.RealtimeSinceStartup;
        if (client.State == ClientState.Disconnected)
        {
            _lobbyAsked = false;
            if (ProfileLoaded && NextConnectionTry <= now) Connect(client, now);
            return;
        }
        NextConnectionTry = now + ConnectionRetrySeconds;
        SendNickNameWhenChanged(client);
        // The room list is only sent inside the lobby, and matchmaking reads it.
        if (client.State == ClientState.Connected)
        {
            if (_lobbyAsked) return;
            _lobbyAsked = true;
            client.JoinLobby();
        }
        else if (client.State is ClientState.InLobby or ClientState.InRoom)
        {
            _lobbyAsked = false;
        }
    }

    private void Connect(RealtimeClient client, double now)
    {
        NextConnectionTry = now + ConnectionRetrySeconds;
        var regions = ServerRegions.IsExist() ? ServerRegions.Instance : null;
        if (regions?.ServerSettings.ServerAddress is not { } address) return;
        if (_ticketAsked) return;
        _ticketAsked = true;
        regions.OnConnecting();
        RequestRoomTicket(ticket =>
        {
            _ticketAsked = false;
            if (ticket is null)
            {
                // The backend is asked again on the next attempt; one line per outage, not one a second.
                if (!_ticketRefused) Log.Warning("No room ticket from the backend; the room server cannot be joined until it gives one");
                _ticketRefused = true;
                return;
            }
            _ticketRefused = false;
            if (client.State != ClientState.Disconnected) return;
            Log.Info("Connecting...");
            _networkNickSource = Assets.NickName.Value;
            client.Connect(address, Version, NetworkNickname(), ticket);
        });
    }

    // A new account names itself after connecting, and a rename can be bought; the room must see either.
    private void SendNickNameWhenChanged(RealtimeClient client)
    {
        string? nick = Assets.NickName.Value;
        if (nick == _networkNickSource) return;
        _networkNickSource = nick;
        client.Nickname = NetworkNickname();
    }

    // The lobby is joined right after connecting; the loading screen waits for it, as play needs the room list.
    private void OnConnectedToServer() => Log.Info("Connected");

    private void OnJoinedLobby() => AllowLoadingScreenToClose();

    private void OnDisconnected(string reason)
    {
        Log.Info("Disconnected: " + reason);
        ConnectingToRoom = false;
        UnloadRoom();
    }

    private static void AllowLoadingScreenToClose() => ConnectionMenu.Instance?.AllowClose();
}

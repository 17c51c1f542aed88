using System.Collections;
using System.Numerics;
using System.Text;
using Skirmish.Engine;
using Skirmish.Game.Net;
using Skirmish.Game.Rooms;
using Skirmish.Realtime;
using Skirmish.Realtime.Protocol;

namespace Skirmish.Game.Backend;

// Matchmaking: join a listed room of this version with time and a place left, or create one; load its map behind the loading screen.
internal sealed partial class GameServer
{
    public const string RoomNamePrefix = "Game#";
    public const string TestVersionSuffix = "_test";
    public const string CharacterTemplatePrefix = "Char_01_";
    private const int MaxNicknamePadding = 99;

    public int MaxPlayers { get; set; } = 10;

    /// <summary>Seconds of a match: the first "GameTime" of a new room.</summary>
    public int GameTime { get; set; } = 180;

    /// <summary>A room is joinable only while at least this many seconds are left.</summary>
    public int JoinTime { get; set; } = 120;

    /// <summary>The scene of each map, by map index; the first two are the random choice.</summary>
    public string[] MapNames { get; set; } = [];

    public bool RandomMap { get; set; } = true;
    public int MapIndex { get; set; }
    public bool AlwaysCreateRoom { get; set; }

    /// <summary>A join or create is under way; play is ignored meanwhile.</summary>
    public bool ConnectingToRoom { get; private set; }

    // Cancelled while the join was under way: the room, once reached, is left at once.
    private bool _playCancelled;

    /// <summary>The map index of the match loaded.</summary>
    public int CurrentScene { get; private set; }

    public Random Random { get; set; } = new();

    /// <summary>The bots of the rooms this client makes.</summary>
    public Bots.BotOptions Bots { get; set; } = Skirmish.Game.Bots.BotOptions.Off;

    /// <summary>The local character this client created last; none before the first respawn.</summary>
    public NetworkObject? LocalCharacter { get; private set; }

    /// <summary>Raised once the local character exists.</summary>
    public event Action OnSpawn = delegate { };

    /// <summary>The player chose to leave the room.</summary>
    public event Action OnRoomQuit = delegate { };

    /// <summary>The service reports the room left, for any reason.</summary>
    public event Action OnRoomLeft = delegate { };

    private NetworkBridge Network => Engine.GetSystem<NetworkBridge>();

    public void Play(int? sceneIndex = null)
    {
        if (ConnectingToRoom) return;
        if (Client?.State != ClientState.InLobby)
        {
            Log.Warning("Play waits for the connection to the server region.");
            return;
        }
        _playCancelled = false;
        if (!RandomMap && sceneIndex is null) sceneIndex = MapIndex;
        if (!AlwaysCreateRoom && GetAvailableRoom(sceneIndex, Version) is { } room)
        {
            JoinRoom(room);
            return;
        }
        CreateRoom($"{RoomNamePrefix}{ViewerId.Value}#{Random.Next(111, 999)}", sceneIndex, Version);
    }

    public string? GetAvailableRoom(int? sceneIndex, string versionKey) =>
        FindRoom(RequireClient().RoomList, sceneIndex, versionKey, JoinTime);

    /// <summary>The first listed room of the version with at least <paramref name="joinTime"/> seconds and a place left, on the map if one is asked for.</summary>
    public static string? FindRoom(IEnumerable<RoomListing> rooms, int? sceneIndex, string versionKey, int joinTime)
    {
        ArgumentNullException.ThrowIfNull(rooms);
        foreach (var room in rooms)
        {
            if (!room.Properties.TryGetValue(RoomProps.Version, out var version) || version as string != versionKey) continue;
            if (IntOf(room.Properties, RoomProps.GameTime) is not { } left || left < joinTime) continue;
            if (room.PlayerCount >= room.MaxPlayers) continue;
            if (sceneIndex is { } scene && IntOf(room.Properties, RoomProps.Scene) != scene) continue;
            return room.Name;
        }
        return null;
    }

    public void JoinRoom(string room)
    {
        RequireClient().JoinRoom(room);
        ConnectingToRoom = true;
    }

    public void CreateRoom(string name, int? sceneIndex, string? versionKey) => CreateRoom(name, sceneIndex, versionKey, Bots);

    private void CreateRoom(string name, int? sceneIndex, string? versionKey, Bots.BotOptions bots)
    {
        var client = RequireClient();
        int scene = sceneIndex ?? Random.Next(2);
        versionKey ??= Version + TestVersionSuffix;
        foreach (var listed in client.RoomList)
        {
            if (listed.Name != name) continue;
            if (listed.Properties.GetValueOrDefault(RoomProps.Version) as string == versionKey
                && IntOf(listed.Properties, RoomProps.GameTime) >= JoinTime)
            {
                JoinRoom(name);
                return;
            }
        }
        var properties = new Dictionary<string, object?>
        {
            [RoomProps.WaitTime] = 0,
            [RoomProps.MatchId] = 0,
            [RoomProps.GameTime] = GameTime,
            [RoomProps.Scene] = scene,
            [RoomProps.Version] = versionKey,
            [Teams.RedKey] = 0,
            [Teams.BlueKey] = 0,
        };
        bots.AddTo(properties, Random);
        client.CreateRoom(name, new RoomOptions { MaxPlayers = MaxPlayers, Properties = properties, LobbyKeys = RoomProps.LobbyKeys });
        ConnectingToRoom = true;
    }

    /// <summary>The players in the listed rooms of this version.</summary>
    public int GetPlayersInGame() =>
        Client?.RoomList.Where(r => r.Properties.GetValueOrDefault(RoomProps.Version) as string == Version).Sum(r => r.PlayerCount) ?? 0;

    public void SendCreateMatch() => PostData(UrlType.CreateMatch, null, CreateRoomResponse, null);

    public void SetRoomGameTime(int time) => RequireClient().SetRoomProperties(new Dictionary<string, object?> { [RoomProps.GameTime] = time });

    /// <summary>Creates the local character of the player's side over the network; the team manager then places it.</summary>
    public void Respawn()
    {
        Assets.Purchases.UpdateConsumables();
        var team = RequireClient().LocalPlayer?.GetSide() ?? Team.None;
        if (LocalCharacter is { IsAlive: true } previous) Network.Destroy(previous);
        LocalCharacter = Network.Instantiate(CharacterTemplatePrefix + team.Key(), Vector3.Zero, Quaternion.Identity);
        OnSpawn();
    }

    /// <summary>The lobby's cancel: stops a search under way, or leaves the room it has reached.</summary>
    public void CancelPlay()
    {
        if (ConnectingToRoom) _playCancelled = true;
        ConnectingToRoom = false;
        if (Client is { State: ClientState.InRoom } client) client.LeaveRoom();
    }

    public void LeaveRoom()
    {
        if (Client is { State: ClientState.InRoom } client) client.LeaveRoom();
        UnloadRoom();
        OnRoomQuit();
    }

    public void UnloadRoom()
    {
        if (!IsMatchLoaded()) return;
        string map = MapNames[CurrentScene];
        var scenes = Engine.Scenes;
        var mapUnload = scenes.UnloadScene(map);
        var controllerUnload = scenes.GetSceneByName(map + Content.Maps.MapScenes.ControllerSuffix) is { } controller ? scenes.UnloadScene(controller) : null;
        LocalCharacter = null;
        ConnectionMenu.Show(mapUnload, controllerUnload);
    }

    /// <summary>Whether the map scene of the current match is the active scene.</summary>
    public bool IsMatchLoaded() =>
        CurrentScene >= 0 && CurrentScene < MapNames.Length && Engine.Scenes.ActiveScene.Name == MapNames[CurrentScene];

    /// <summary>The room is joined: hold the room's messages back until its map and controller scenes exist.</summary>
    public void LoadGame()
    {
        ConnectingToRoom = false;
        var client = RequireClient();
        if (_playCancelled)
        {
            _playCancelled = false;
            client.LeaveRoom();
            return;
        }
        var room = client.CurrentRoom!;
        // A room without a map is no match (a test or tool room): there is nothing to load.
        if (!room.Properties.ContainsKey(RoomProps.Scene)) return;
        int scene = room.Get(RoomProps.Scene, -1);
        if (scene < 0 || scene >= MapNames.Length)
        {
            // The room's map comes from another client: one this build lacks is refused, not loaded.
            Log.Error($"Room '{room.Name}' plays map {scene}, which this client does not have; leaving it.");
            client.LeaveRoom();
            AllowLoadingScreenToClose();
            return;
        }
        client.IsMessageQueueRunning = false;
        CurrentScene = scene;
        var operation = Engine.Scenes.LoadScene(MapNames[scene], LoadSceneMode.Additive);
        StartRoutine(WaitForLoad(operation));
        ConnectionMenu.Show(operation, scene);
        var player = client.LocalPlayer!;
        client.SetScore(player, 0);
        client.SetDeath(player, 0);
        client.SetAssist(player, 0);
        client.SetDamage(player, 0);
        client.SetLocalPlayerProperties(new Dictionary<string, object?>
        {
            [PlayerNetProps.Death] = 0,
            [PlayerNetProps.Ping] = 0,
            [PlayerNetProps.Fps] = 0,
            [PlayerNetProps.Hat] = Assets.Selected.GetShieldId(),
            [PlayerNetProps.Level] = Assets.Level.Value,
        });
    }

    public IEnumerator WaitForLoad(SceneOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        while (!operation.IsDone) yield return null;
        Engine.Scenes.SetActiveScene(operation.Scene);
        var controller = Engine.Scenes.LoadScene(MapNames[CurrentScene] + Content.Maps.MapScenes.ControllerSuffix, LoadSceneMode.Additive);
        while (!controller.IsDone) yield return null;
        RequireClient().IsMessageQueueRunning = true;
    }

    private void OnCreatedRoom()
    {
        if (!InPractice) SendCreateMatch();
    }

    private void OnJoinedRoom() => LoadGame();

    private void OnJoinOrCreateFailed(string reason)
    {
        Log.Warning("Joining a room failed: " + reason);
        ConnectingToRoom = false;
        AllowLoadingScreenToClose();
    }

    private void OnLeftRoom()
    {
        EndPractice();
        OnRoomLeft();
    }

    private void CreateRoomResponse(BackendAnswer answer)
    {
        var client = RequireClient();
        if (!answer.IsOk)
        {
            Log.Error("CreateRoomResponse: " + answer.Result);
            if (client.State == ClientState.InRoom) client.LeaveRoom();
            return;
        }
        int matchId = answer.Int(MatchAnswers.MatchId);
        Log.Info("match id: " + matchId);
        if (client.State == ClientState.InRoom) client.SetRoomProperties(new Dictionary<string, object?> { [RoomProps.MatchId] = matchId });
    }

    /// <summary>The nickname with 0 to 99 spaces after it, as many as the service's name length allows.</summary>
    private string NetworkNickname()
    {
        string nick = Assets.NickName.Value ?? "";
        int room = Math.Max(0, ProtocolLimits.MaxNameBytes - Encoding.UTF8.GetByteCount(nick));
        return nick + new string(' ', Math.Min(Random.Next(MaxNicknamePadding + 1), room));
    }

    private RealtimeClient RequireClient() => Client ?? throw new InvalidOperationException("This engine has no realtime connection.");

    private static int? IntOf(IReadOnlyDictionary<string, object?> properties, string key) =>
        properties.GetValueOrDefault(key) is int value ? value : null;
}

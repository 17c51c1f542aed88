using Skirmish.Engine;
using Skirmish.Game.Backend;
using Skirmish.Game.Lobby;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Rooms;

/// <summary>Beside the backend client: gives the lobby its matchmaking; with <see cref="AutoPlay"/>, play is pressed the first time the lobby shows
/// (on <see cref="AutoPlayMap"/> when one is named).</summary>
internal sealed class LobbyPlay : Component
{
    private bool _autoPlayed;

    public bool AutoPlay { get; set; }

    public string? AutoPlayMap { get; set; }

    protected override void Awake()
    {
        var server = GetComponent<GameServer>() ?? throw new InvalidOperationException("The lobby's play needs the backend client beside it.");
        Engine.AddSystem(new GameServerMatchmaking(server));
        MenuManager.OnMenuOpened += OnMenuOpened;
    }

    protected override void OnDestroy() => MenuManager.OnMenuOpened -= OnMenuOpened;

    private void OnMenuOpened(Menu menu)
    {
        if (menu is not LobbyMenu lobby || !AutoPlay || _autoPlayed) return;
        _autoPlayed = true;
        if (AutoPlayMap is not { } map)
        {
            lobby.OnPlayPressed();
            return;
        }
        var server = GetComponent<GameServer>()!;
        int index = Array.IndexOf(server.MapNames, map);
        if (index < 0) throw new InvalidOperationException($"There is no map named '{map}' to play (maps: {string.Join(", ", server.MapNames)}).");
        server.AlwaysCreateRoom = true;
        server.Play(index);
    }
}

using Skirmish.Engine;
using Skirmish.Game.Backend;
using Skirmish.Game.Lobby;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Rooms;

/// <summary>Beside the backend client: the lobby's play starts matchmaking; with <see cref="AutoPlay"/>, play is pressed the first time the lobby shows.</summary>
internal sealed class LobbyPlay : Component
{
    private LobbyMenu? _hooked;
    private bool _autoPlayed;

    public bool AutoPlay { get; set; }

    protected override void Awake() => MenuManager.OnMenuOpened += OnMenuOpened;

    protected override void OnDestroy() => MenuManager.OnMenuOpened -= OnMenuOpened;

    private void OnMenuOpened(Menu menu)
    {
        if (menu is not LobbyMenu lobby) return;
        if (!ReferenceEquals(_hooked, lobby))
        {
            _hooked = lobby;
            lobby.PlayPressed += map => GetComponent<GameServer>()!.Play(map);
        }
        if (!AutoPlay || _autoPlayed) return;
        _autoPlayed = true;
        lobby.OnPlayPressed();
    }
}

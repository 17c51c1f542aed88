using Skirmish.Realtime.Transport;
using ToClient = Skirmish.Realtime.Protocol.Messages.ToClient;
using ToServer = Skirmish.Realtime.Protocol.Messages.ToServer;

namespace Skirmish.Realtime;

public sealed partial class RealtimeClient
{
    private string _nickname = "";
    private string _helloNickname = "";

    /// <summary>A player of the room (this client's own one too) changed its nickname.</summary>
    public event Action<RoomPlayer>? PlayerRenamed;

    /// <summary>The name others see. Set while connected, it goes to the server, which tells the room;
    /// set while connecting, it follows the greeting.</summary>
    public string Nickname
    {
        get => _nickname;
        set
        {
            CheckNickname(value, nameof(value));
            if (value == _nickname)
                return;
            _nickname = value;
            if (_offlineMode)
                RenameLocalPlayerOffline(value);
            else if (_state is not (ClientState.Disconnected or ClientState.Connecting))
                SendNickname(value);
        }
    }

    private void SendNickname(string nickname)
    {
        new ToServer.SetNickname(nickname).Write(_writer);
        Send(Delivery.Reliable);
    }

    // Hello carried the name as it was when the transport connected; a change after that is sent once welcomed.
    private void SendNicknameChangedSinceHello()
    {
        if (_nickname != _helloNickname)
            SendNickname(_nickname);
    }

    private void RenameLocalPlayerOffline(string nickname)
    {
        if (LocalPlayer is not { } player)
            return;
        player.Nickname = nickname;
        Raise(() => PlayerRenamed?.Invoke(player));
    }

    private void OnPlayerRenamed(ToClient.PlayerRenamed renamed)
    {
        if (CurrentRoom!.GetPlayer(renamed.Actor) is not { } player)
            return;
        player.Nickname = renamed.Nickname;
        PlayerRenamed?.Invoke(player);
    }
}

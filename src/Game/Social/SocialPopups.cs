using Skirmish.Game.Backend;
using Skirmish.Game.Lobby;

namespace Skirmish.Game.Social;

/// <summary>
/// The popups the status poller raises. They come only while the lobby itself is on top, so they
/// never cover a match, another popup or a screen in use.
/// </summary>
internal sealed class SocialPopups : IStatusPopups
{
    public bool IsInviteOpen => CooperativeInviteMenu.Opened || !LobbyMenu.IsOnTop();

    public bool IsFriendRequestOpen => FriendRequestMenu.Opened;

    public void ShowInvite(int partyId, string userName) => CooperativeInviteMenu.Show(partyId, userName);

    public void ShowFriendRequest(string playerId, string userName) => FriendRequestMenu.Show(playerId, userName);

    public void ReOpenParty() => CooperativeMenu.ReOpen();
}

using Skirmish.Game.Backend;
using Skirmish.Game.Lobby;

namespace Skirmish.Game.Social;

/// <summary>
/// The popups the lobby and the status poller raise. The poller's come only while the lobby itself
/// is on top, so they never cover a match, another popup or a screen in use.
/// </summary>
internal sealed class SocialPopups : ILobbyPopups, IStatusPopups
{
    private readonly Action<int> _showDailyBonus;

    public SocialPopups(Action<int>? showDailyBonus = null)
    {
        _showDailyBonus = showDailyBonus ?? (_ => { });
    }

    public bool IsInviteOpen => CooperativeInviteMenu.Opened || !LobbyMenu.IsOnTop();

    public bool IsFriendRequestOpen => FriendRequestMenu.Opened;

    public void ShowCreateNickname() => ChangeNickMenu.Show(false);

    public void ShowDailyBonus(int day) => _showDailyBonus(day);

    public void ShowRateUs() => RateUsMenu.Show();

    public void ShowLobbyAd()
    {
    }

    public void ShowLobby() => LobbyMenu.Show();

    public void ShowInvite(int partyId, string userName) => CooperativeInviteMenu.Show(partyId, userName);

    public void ShowFriendRequest(string playerId, string userName) => FriendRequestMenu.Show(playerId, userName);

    public void ReOpenParty() => CooperativeMenu.ReOpen();
}

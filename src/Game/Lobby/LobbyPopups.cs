using Skirmish.Engine;
using Skirmish.Game.Backend;
using Skirmish.Game.Economy;

namespace Skirmish.Game.Lobby;

/// <summary>The lobby's pending popups: the daily bonus here, the social screens through the lobby's screen registry.</summary>
internal sealed class LobbyPopups(GameEngine engine) : ILobbyPopups
{
    public const string CreateNickname = "createNickname";
    public const string RateUs = "rateUs";
    public const string LobbyAd = "lobbyAd";

    public void ShowCreateNickname() => LobbyScreens.Of(engine).Open(CreateNickname);

    public void ShowDailyBonus(int day) => DailyBonusMenu.Show(day);

    public void ShowRateUs() => LobbyScreens.Of(engine).Open(RateUs);

    public void ShowLobbyAd() => LobbyScreens.Of(engine).Open(LobbyAd);

    public void ShowLobby() => LobbyMenu.Show();
}

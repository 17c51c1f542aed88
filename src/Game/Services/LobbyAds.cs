using Skirmish.Game.Backend;
using Skirmish.Game.Match;

namespace Skirmish.Game.Services;

/// <summary>Arms the lobby's plain advert after each match, when the remote setting "LobbyAds" allows it.</summary>
internal sealed class LobbyAds : RemoteAdSwitch<LobbyAds>
{
    public const string Setting = "LobbyAds";

    protected override string SettingKey => Setting;

    private MatchEvents Match => MatchEvents.Of(Engine);

    protected override void Awake() => Match.Started += ResetAd;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Match.Started -= ResetAd;
    }

    public void ResetAd()
    {
        if (GameServer.IsExist()) GameServer.Instance!.ShowLobbyAd = Active;
    }

    protected override void OnSwitched() => ResetAd();
}

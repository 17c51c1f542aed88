using Skirmish.Game.Match;

namespace Skirmish.Game.Services;

/// <summary>A plain advert between death and respawn, when the remote setting "GameAds" allows it.</summary>
internal sealed class GameAds : RemoteAdSwitch<GameAds>
{
    public const string Setting = "GameAds";

    protected override string SettingKey => Setting;

    private MatchEvents Match => MatchEvents.Of(Engine);

    protected override void Awake() => Match.RespawnDelayFinished += ShowAd;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Match.RespawnDelayFinished -= ShowAd;
    }

    public void ShowAd()
    {
        if (!Active || !AdsService.IsExist()) return;
        var ads = AdsService.Instance!;
        if (!ads.IsAdReady(AdPlacements.Default)) return;
        // Any end lets the respawn go on: a failed show must not keep the player dead for the rest of the match.
        Match.HoldRespawn(this);
        ads.ShowAd(AdPlacements.Default, _ => AdCompleted());
    }

    public void AdCompleted() => Match.ReleaseRespawn(this);
}

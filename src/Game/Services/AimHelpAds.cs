using Skirmish.Engine;
using Skirmish.Game.Core;
using Skirmish.Game.Match;

namespace Skirmish.Game.Services;

/// <summary>
/// Once per match, at the first respawn when a rewarded video is ready, offers the aim assist for
/// the rest of the match in return for watching it; that respawn waits for the player's choice. A
/// skipped or failed video leaves the offer open, to try again or cancel.
/// </summary>
internal sealed class AimHelpAds : Component
{
    /// <summary>The aim assist switch the weapon reads.</summary>
    public BoolVariable AimHelp { get; set; } = null!;

    public bool AdOfferShown { get; private set; }

    private MatchEvents Match => MatchEvents.Of(Engine);

    protected override void Awake()
    {
        if (AimHelp is null) throw new InvalidOperationException("AimHelpAds needs the aim assist switch wired before it wakes.");
        Match.Started += ResetAd;
        Match.RespawnDelayFinished += CheckAd;
    }

    protected override void OnDestroy()
    {
        Match.Started -= ResetAd;
        Match.RespawnDelayFinished -= CheckAd;
    }

    public void ResetAd()
    {
        AimHelp.Value = false;
        Match.HoldRespawn(this);
        AdOfferShown = false;
    }

    public void CheckAd()
    {
        if (AdOfferShown || !AdsService.IsExist() || !AdsService.Instance!.IsRewardedAdReady())
        {
            Match.ReleaseRespawn(this);
            return;
        }
        AdOfferShown = true;
        Match.HoldRespawn(this);
        AimHelpAdMenu.Show();
        var menu = AimHelpAdMenu.Instance!;
        menu.Watch += WatchAd;
        menu.Cancel += Cancel;
    }

    public void WatchAd()
    {
        var ads = AdsService.Instance!;
        ads.OnCompleteRewardedAd += EnableAimHelp;
        if (!ads.ShowRewardedAd()) ads.OnCompleteRewardedAd -= EnableAimHelp;
    }

    public void EnableAimHelp()
    {
        AimHelp.Value = true;
        Close();
    }

    public void Cancel() => Close();

    private void Close()
    {
        if (AimHelpAdMenu.Instance is not null) AimHelpAdMenu.Hide();
        Match.ReleaseRespawn(this);
    }
}

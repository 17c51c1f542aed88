using Skirmish.Game.Services;

namespace Skirmish.Game.Lobby;

/// <summary>The lobby's plain advert after a match, shown by its popup check when the remote setting armed it.</summary>
internal static class LobbyAdvert
{
    public static bool Show() => AdsService.IsExist() && AdsService.Instance!.ShowAd(AdPlacements.Default);
}

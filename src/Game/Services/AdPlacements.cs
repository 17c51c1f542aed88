namespace Skirmish.Game.Services;

internal static class AdPlacements
{
    /// <summary>Plain adverts shown at set moments: after a death, in the lobby after a match.</summary>
    public const string Default = "";

    /// <summary>Videos the player chooses to watch for a reward.</summary>
    public const string RewardedVideo = "rewardedVideo";
}

namespace Skirmish.Backend.Social.Presence;

/// <summary>Who counts as online: a player is as their last state report says until 15 seconds pass without one.</summary>
internal static class PlayerStatus
{
    public const int OnlineSeconds = 15;

    /// <summary>The earliest report time that still counts as online; the queries take it as @since.</summary>
    public static long Since(long now) => now - OnlineSeconds + 1;

    public static bool IsOnline(long reportedAt, long now) => reportedAt >= Since(now);
}

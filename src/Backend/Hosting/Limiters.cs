using System.Threading.RateLimiting;

namespace Skirmish.Backend.Hosting;

internal static class Limiters
{
    /// <summary>A token bucket: the rate per second, bursts of twice that, no queueing.</summary>
    public static TokenBucketRateLimiterOptions Bucket(int perSecond) => new()
    {
        TokenLimit = perSecond * 2,
        TokensPerPeriod = perSecond,
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    /// <summary>One bucket per key.</summary>
    public static PartitionedRateLimiter<string> PerKey(int perSecond) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ => Bucket(perSecond)));
}

using System.Threading.RateLimiting;

namespace Skirmish.Backend.Hosting;

public static class Limiters
{
    /// <summary>A token bucket per key: the rate per second, bursts of twice that.</summary>
    public static PartitionedRateLimiter<string> PerKey(int perSecond) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = perSecond * 2,
            TokensPerPeriod = perSecond,
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));
}

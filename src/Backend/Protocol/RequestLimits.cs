using Skirmish.Backend.Accounts;

namespace Skirmish.Backend.Protocol;

/// <summary>The operator's caps on what one address or account may try or make the backend store.</summary>
internal sealed class RequestLimits
{
    public required WrongKeyGuard WrongKeys { get; init; }

    public required NewAccountWindow NewAccounts { get; init; }

    public required int MaxAnalyticsEventBytes { get; init; }

    /// <summary>0 means no limit.</summary>
    public required int AnalyticsEventsPerDay { get; init; }
}

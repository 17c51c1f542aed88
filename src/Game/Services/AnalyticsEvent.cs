namespace Skirmish.Game.Services;

/// <summary>One report: its name and its parameters as texts, in order.</summary>
internal sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters)
{
    public string? this[string parameter] => Parameters.FirstOrDefault(p => p.Key == parameter).Value;
}

using Skirmish.Backend.GameData;
using Skirmish.Backend.Rooms;

namespace Skirmish.Backend.Matches;

/// <summary>Whether a player's result agrees with what the room server saw of the match.</summary>
internal static class ReportCheck
{
    /// <summary>Damage is sent as decimal text; a rounding of it is no disagreement.</summary>
    private const double DamageTolerance = 0.5;

    /// <summary>Why the result earns nothing, or null when it agrees with the report.</summary>
    public static string? Refusal(MatchStats stats, ReportRow report, MatchRules rules)
    {
        if (report.Team is not { } team) return MatchRefusals.NotInReport;
        if (report.LengthSeconds < rules.MinLengthSeconds) return MatchRefusals.MatchTooShort;
        if (report.RedPlayers == 0 || report.BluePlayers == 0) return MatchRefusals.TeamEmpty;
        bool blue = team == 2;
        long mine = blue ? report.BlueScore : report.RedScore, theirs = blue ? report.RedScore : report.BlueScore;
        var outcome = mine == theirs ? Outcome.Draw : mine > theirs ? Outcome.Win : Outcome.Lose;
        bool agrees = stats.Outcome == outcome
                      && stats.Kills <= report.Score
                      && stats.Deaths >= report.Deaths
                      && stats.Damage <= report.Damage + DamageTolerance;
        if (!agrees) return MatchRefusals.ResultDisagrees;
        return stats.IsPossible(report.LengthSeconds, rules) ? null : MatchRefusals.ImpossibleResult;
    }
}

using Skirmish.Backend.GameData;
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.Matches;

internal enum Outcome { Lose, Draw, Win }

/// <summary>The statistics a player reports at the end of a match; <see cref="IsCoop"/> claims a match played in a party.</summary>
internal sealed record MatchStats(long MatchId, Outcome Outcome, long Kills, long Deaths, long Assists, double Damage,
    long FirstBloods, long DoubleKills, long TripleKills, long QuadraKills, long KnifeKills, long Headshots, bool IsCoop)
{
    private const long MaxCount = 100_000;

    public static MatchStats Read(RequestFields fields) => new(
        fields.Integer("match_id", 1, long.MaxValue),
        fields.Text("result", 8) switch
        {
            "Lose" => Outcome.Lose,
            "Draw" => Outcome.Draw,
            "Win" => Outcome.Win,
            _ => throw new RequestError(RequestRefusals.BadField + "result"),
        },
        fields.Integer("kill", 0, MaxCount),
        fields.Integer("death", 0, MaxCount),
        fields.Integer("assist", 0, MaxCount),
        fields.Number("damage", 0, 1e9),
        fields.IntegerOr("first_bloods", 0, 0, MaxCount),
        fields.IntegerOr("double_kills", 0, 0, MaxCount),
        fields.IntegerOr("tripple_kills", 0, 0, MaxCount),
        fields.IntegerOr("quadra_kills", 0, 0, MaxCount),
        fields.IntegerOr("knife_kills", 0, 0, MaxCount),
        fields.IntegerOr("headshots", 0, 0, MaxCount),
        fields.Optional("is_coop") switch
        {
            null or "" or "False" => false,
            "True" => true,
            _ => throw new RequestError(RequestRefusals.BadField + "is_coop"),
        });

    /// <summary>
    /// Whether one player could have done this in the time since joining: per-minute ceilings from the economy
    /// data, and special kills that are parts of the kills.
    /// </summary>
    public bool IsPossible(long secondsPlayed, MatchRules rules)
    {
        double minutes = Math.Clamp(secondsPlayed, 0, rules.MaxLengthSeconds) / 60.0;
        bool within(long value, int perMinute) => value <= Math.Ceiling(perMinute * minutes);
        return within(Kills, rules.MaxKillsPerMinute)
               && within(Deaths, rules.MaxDeathsPerMinute)
               && within(Assists, rules.MaxAssistsPerMinute)
               && Damage <= rules.MaxDamagePerMinute * minutes
               && FirstBloods <= Math.Min(1, Kills)
               && Headshots <= Kills
               && KnifeKills <= Kills
               && DoubleKills * 2 <= Kills
               && TripleKills * 3 <= Kills
               && QuadraKills * 4 <= Kills;
    }
}

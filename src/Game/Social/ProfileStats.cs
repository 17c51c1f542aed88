using System.Globalization;
using Skirmish.Game.Backend;

namespace Skirmish.Game.Social;

/// <summary>The profile's numbers as shown: wins with the win rate, and kills per death to two decimals.</summary>
internal sealed record ProfileStats(string Nick, string Rating, string Matches, string Winrate, string Kd)
{
    /// <summary>The texts of a profile answer; a missing or non-numeric count fails it, leaving the screen as it was.</summary>
    public static ProfileStats Read(BackendAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        int wins = answer.Int(ProgressAnswers.Wins);
        int matches = answer.Int(ProgressAnswers.Matches);
        int kills = answer.Int(ProgressAnswers.Kills);
        int deaths = answer.Int(ProgressAnswers.Deaths);
        long percent = (long)wins * 100 / Math.Max(1, matches);
        decimal kd = Math.Round((decimal)kills / Math.Max(1, deaths), 2, MidpointRounding.ToEven);
        return new ProfileStats(
            answer[ProgressAnswers.Nick],
            answer[ProgressAnswers.Rating],
            answer[ProgressAnswers.Matches],
            wins.ToString(CultureInfo.InvariantCulture) + " (" + percent.ToString(CultureInfo.InvariantCulture) + "%)",
            kd.ToString("0.##", CultureInfo.CurrentCulture));
    }
}

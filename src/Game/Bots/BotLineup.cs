namespace Skirmish.Game.Bots;

/// <summary>How many bots each side needs so that both reach the team size, the humans counted first.</summary>
public static class BotLineup
{
    /// <summary>
    /// Bots per side for these humans. A human without a side yet takes the place of a bot on the side that
    /// has more players, where the team choice will put them; no side ever gets more than <paramref name="maxBots"/>
    /// bots in all.
    /// </summary>
    public static (int Red, int Blue) Plan(int redHumans, int blueHumans, int unsidedHumans, int teamSize, int maxBots)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(redHumans);
        ArgumentOutOfRangeException.ThrowIfNegative(blueHumans);
        ArgumentOutOfRangeException.ThrowIfNegative(unsidedHumans);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBots);
        int red = Math.Max(0, teamSize - redHumans), blue = Math.Max(0, teamSize - blueHumans);
        for (int i = 0; i < unsidedHumans; i++)
        {
            if (red > blue) red--;
            else if (blue > 0) blue--;
            else if (red > 0) red--;
        }
        // Over the limit, bots leave from the fuller side first.
        while (red + blue > maxBots)
        {
            if (red > blue) red--;
            else blue--;
        }
        return (red, blue);
    }
}

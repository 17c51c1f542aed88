/// <summary>
/// Sorts a copy, leaving the caller's array in its order, and takes the upper middle value when the
/// count is even.
/// </summary>
internal static class Stats
{
    public static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}

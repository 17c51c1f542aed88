namespace Skirmish.Engine.UI;

/// <summary>
/// Splits text into lines the way it will be drawn: at line breaks, and, when wrapping, at the
/// last space that fits (a word wider than the line is cut between characters).
/// </summary>
public static class TextLayout
{
    public static void BreakLines(string text, in TextMetrics metrics, float maxWidth, List<string> lines)
    {
        lines.Clear();
        int start = 0;
        while (true)
        {
            int newline = text.IndexOf('\n', start);
            string paragraph = newline < 0 ? text[start..] : text[start..newline];
            if (float.IsPositiveInfinity(maxWidth)) lines.Add(paragraph);
            else Wrap(paragraph, metrics, maxWidth, lines);
            if (newline < 0) return;
            start = newline + 1;
        }
    }

    private static void Wrap(string paragraph, in TextMetrics metrics, float maxWidth, List<string> lines)
    {
        string rest = paragraph;
        while (metrics.Width(rest) > maxWidth && rest.Length > 1)
        {
            int fit = LongestFittingPrefix(rest, metrics, maxWidth);
            int space = rest.LastIndexOf(' ', Math.Min(fit, rest.Length - 1));
            int cut = space > 0 ? space : Math.Max(1, fit);
            lines.Add(rest[..cut].TrimEnd());
            rest = rest[cut..].TrimStart(' ');
        }
        lines.Add(rest);
    }

    private static int LongestFittingPrefix(string text, in TextMetrics metrics, float maxWidth)
    {
        int low = 0, high = text.Length;
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            if (metrics.Width(text[..mid]) <= maxWidth) low = mid;
            else high = mid - 1;
        }
        return low;
    }
}

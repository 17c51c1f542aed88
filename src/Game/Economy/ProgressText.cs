using System.Globalization;

namespace Skirmish.Game.Economy;

/// <summary>Designer texts with one number placeholder, and the progress label under a bar.</summary>
internal static class ProgressText
{
    /// <summary>The text with {0} replaced; a text without a valid placeholder is shown as it stands.</summary>
    public static string Format(string text, object value)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, value);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    public static string Label(int progress, int target) =>
        progress.ToString(CultureInfo.InvariantCulture) + " / " + target.ToString(CultureInfo.InvariantCulture);

    /// <summary>How full a bar is: progress over target, 0..1.</summary>
    public static float Fill(int progress, int target) => target <= 0 ? 1f : Math.Clamp((float)progress / target, 0f, 1f);
}

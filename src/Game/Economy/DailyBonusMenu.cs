using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Economy;

/// <summary>Which day of the login streak the backend has just rewarded: that day's panel stands out.</summary>
internal sealed class DailyBonusMenu : Menu<DailyBonusMenu>
{
    public const float OtherDayAlpha = 0.75f;

    public CanvasGroup[] Days { get; set; } = [];
    public Image[] DayBackgrounds { get; set; } = [];
    public Color PanelColor { get; set; }
    public Color OtherPanelColor { get; set; }

    /// <summary>Shown after <see cref="OnTakePressed"/>; the lobby by default.</summary>
    public Action? AfterTake { get; set; }

    /// <summary>The day's panel counted from 1; a day past the last panel shows the last.</summary>
    public int CurrentPanel { get; private set; }

    public static void Show(int day)
    {
        Open();
        var menu = Instance!;
        menu.CurrentPanel = Math.Clamp(day, 1, Math.Max(1, menu.Days.Length));
        for (int i = 0; i < menu.Days.Length; i++)
        {
            bool current = i + 1 == menu.CurrentPanel;
            menu.Days[i].Alpha = current ? 1f : OtherDayAlpha;
            if (i < menu.DayBackgrounds.Length) menu.DayBackgrounds[i].Color = current ? menu.PanelColor : menu.OtherPanelColor;
        }
    }

    /// <summary>The bonus came with the profile already; taking it only closes the screen.</summary>
    public void OnTakePressed()
    {
        var then = AfterTake;
        Close();
        then?.Invoke();
    }
}

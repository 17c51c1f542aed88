/*
 * Builds the object trees for two windows drawn over the match and attaches to each root the menu
 * component that drives it. Each method makes the canvas first, then the window and its widgets,
 * and adds the menu last because its setup lambda hands over the widgets just made. Neither menu
 * disables the menus underneath it.
 */
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Hud;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Content.Hud;

/// <summary>The score board and the pause window, both over the match display.</summary>
internal static class ScoreBoardTemplates
{
    /// <summary>
    /// Goes to both TeamColumn calls, so the two sides keep the same number of rows.
    /// </summary>
    public const int RowsPerColumn = 5;

    public static void ScoreBoard(GameObject root)
    {
        MenuLook.Canvas(root);
        var window = MenuLook.Centred(root, "Window", 1180f, 380f, dy: -40f);
        MenuLook.Panel(window, HudLook.PlateStrong, 14f);
        HudLook.Localized(window, "Title", 24f, 10f, 600f, 44f, "board_title", 28f, bold: true);
        // The columns mirror each other in the 1180-wide window: 20 + 560 ends at 580, a gap of 20
        // follows, and 600 + 560 ends at 1160, leaving 20 on the right. A new width has to change
        // both.
        var first = HudLook.TeamColumn(window, "FirstTeam", 20f, 64f, 560f, "board_your_team", HudLook.Ally, RowsPerColumn, showPing: true);
        var second = HudLook.TeamColumn(window, "SecondTeam", 600f, 64f, 560f, "board_enemies", HudLook.Enemy, RowsPerColumn, showPing: true);
        root.AddComponent<PlayerListMenu>(m =>
        {
            (m.PlayerViewsFirst, m.PlayerViewsSecond) = (first, second);
            (m.DisableMenusUnderneath, m.KeyboardNavigation) = (false, false);
        });
    }

    public static void Pause(GameObject root)
    {
        MenuLook.Canvas(root);
        var backdrop = MenuLook.FullScreen(root, "Backdrop", MenuLook.Backdrop).GameObject.AddComponent<Button>();
        // Takes the backdrop button made just before it, so a click outside the window can close
        // the pause menu.
        var window = MenuLook.Window(root, 440f, 360f, backdrop, closeOnBackdrop: true);
        HudLook.Localized(window, "Title", 0f, 24f, 440f, 50f, "pause_title", 34f, TextAnchor.MiddleCenter, bold: true);
        SettingsTemplate.SoundSwitch(UiBuild.Rect(window, "SoundSwitch", 376f, 27f, 44f, 44f));
        var resume = MenuLook.LocalizedButton(UiBuild.Rect(window, "Resume", 60f, 100f, 320f, 60f), MenuLook.Play, "pause_resume", 24f);
        var settings = MenuLook.LocalizedButton(UiBuild.Rect(window, "Settings", 60f, 176f, 320f, 60f), ScreenLook.Secondary, "pause_settings", 24f);
        var leave = MenuLook.LocalizedButton(UiBuild.Rect(window, "Leave", 60f, 252f, 320f, 60f), ScreenLook.Danger, "pause_leave", 24f);
        root.AddComponent<GamePauseMenu>(m =>
        {
            (m.Resume, m.Settings, m.LeaveGame) = (resume, settings, leave);
            m.DisableMenusUnderneath = false;
        });
    }
}

/*
 * Registers the builders of the match's menus with the engine under fixed names. The match's
 * variables, the aim data and the player's level are bound into the builders at this point, so the
 * assets must exist before Register is called.
 */
using Skirmish.Engine;
using Skirmish.Game.Core;
using Skirmish.Game.Match;
using Skirmish.Game.Player;

namespace Skirmish.Game.Content.Hud;

/// <summary>The menus of the match: the display, score board, pause window, and the death and end screens.</summary>
internal static class HudTemplates
{
    /// <summary>
    /// Taken from the developer settings menu rather than typed again, so the two cannot drift
    /// apart.
    /// </summary>
    public const string GameMenu = Services.DeveloperSettingsMenu.GameMenuName;
    public const string PlayerList = "PlayerListMenu";
    public const string Pause = "GamePauseMenu";
    public const string Dead = "DeadMenu";
    public const string Result = "GameResultMenu";
    public const string Reward = "GameRewardMenu";
    public const string Levelup = "LevelupMenu";

    /// <summary>
    /// Holds the same names that Register uses; a menu added to one must be added to the other.
    /// </summary>
    public static readonly string[] Names = [GameMenu, PlayerList, Pause, Dead, Result, Reward, Levelup];

    public static void Register(GameEngine engine, PlayerAssets assets, MatchAssets match, CharacterAimData aim)
    {
        // The arguments are all checked before the first registration, so a null leaves no
        // half-registered set.
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(aim);
        var templates = engine.Templates;
        templates.Register(GameMenu, MatchHudTemplate.For(match, aim));
        templates.Register(PlayerList, ScoreBoardTemplates.ScoreBoard);
        templates.Register(Pause, ScoreBoardTemplates.Pause);
        templates.Register(Dead, EndScreenTemplates.Dead(match));
        templates.Register(Result, EndScreenTemplates.Result(match));
        templates.Register(Reward, EndScreenTemplates.Reward(match));
        templates.Register(Levelup, EndScreenTemplates.Levelup(assets.Level, match));
    }
}

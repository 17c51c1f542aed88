using Skirmish.Engine;
using Skirmish.Game.Core;

namespace Skirmish.Game.Content;

/// <summary>The menus the manager can create, as object templates built in code.</summary>
internal static class MenuTemplates
{
    public const string TextPopup = "TextPopupMenu";
    public const string LoadingPopup = "LoadingPopupMenu";
    public const string Connection = "ConnectionMenu";
    public const string Lobby = "LobbyMenu";
    public const string AimHelpAd = "AimHelpAdMenu";
    public const string DeveloperSettings = "DeveloperSettingsMenu";

    /// <summary>Every name, in the order the manager searches them.</summary>
    public static readonly string[] All = [Connection, Lobby, TextPopup, LoadingPopup, AimHelpAd, DeveloperSettings];

    public static void Register(GameEngine engine, PlayerAssets assets)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(assets);
        engine.Templates.Register(TextPopup, PopupTemplates.TextPopup);
        engine.Templates.Register(LoadingPopup, PopupTemplates.LoadingPopup);
        engine.Templates.Register(Connection, ConnectionScreenTemplate.Build);
        engine.Templates.Register(Lobby, LobbyScreenTemplate.For(assets));
        engine.Templates.Register(AimHelpAd, ServiceMenuTemplates.AimHelpOffer);
        engine.Templates.Register(DeveloperSettings, ServiceMenuTemplates.DeveloperSettings);
        engine.Templates.Register(Services.HouseAdProvider.PanelTemplate, HouseAdTemplate.Build);
    }
}

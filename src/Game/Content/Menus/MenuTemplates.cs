using Skirmish.Engine;
using Skirmish.Game.Core;
using Skirmish.Game.Social;

namespace Skirmish.Game.Content;

/// <summary>The menus the manager can create, as object templates built in code.</summary>
internal static class MenuTemplates
{
    public const string TextPopup = "TextPopupMenu";
    public const string LoadingPopup = "LoadingPopupMenu";
    public const string Connection = "ConnectionMenu";
    public const string Lobby = "LobbyMenu";

    /// <summary>Every name, in the order the manager searches them.</summary>
    public static readonly string[] All = [Connection, Lobby, .. SocialAssets.MenuNames, TextPopup, LoadingPopup];

    /// <summary>The progress and social screens come with their data, read from the data files when none is given.</summary>
    public static void Register(GameEngine engine, PlayerAssets assets, SocialAssets? social = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(assets);
        social ??= SocialAssets.Load();
        social.RegisterTemplates(engine, assets);
        engine.Templates.Register(TextPopup, PopupTemplates.TextPopup);
        engine.Templates.Register(LoadingPopup, PopupTemplates.LoadingPopup);
        engine.Templates.Register(Connection, ConnectionScreenTemplate.Build);
        engine.Templates.Register(Lobby, LobbyScreenTemplate.For(assets, social));
    }
}

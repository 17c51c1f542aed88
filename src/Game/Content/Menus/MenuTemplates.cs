/*
 * Binds menu names to the code that builds them, so the engine can create a menu from its name.
 * Register has to run before these menus are created: it loads missing data, then gives the engine
 * a builder for each name. Some builders are plain methods, while others are made during
 * registration and capture the player's assets. All lists names to search and registers nothing,
 * so a new menu needs an entry there as well as a registration.
 */
using Skirmish.Engine;
using Skirmish.Game.Core;
using Skirmish.Game.Lobby;
using Skirmish.Game.Rooms;
using Skirmish.Game.Social;

namespace Skirmish.Game.Content;

/// <summary>The menus the manager can create, as object templates built in code.</summary>
internal static class MenuTemplates
{
    public const string TextPopup = "TextPopupMenu";
    public const string LoadingPopup = "LoadingPopupMenu";
    public const string Connection = "ConnectionMenu";
    public const string Lobby = "LobbyMenu";
    public const string Arsenal = "ArsenalMenu";
    public const string Purchase = "ArsenalPurchaseMenu";
    public const string Currency = "CurrencyMenu";
    public const string DailyBonus = "DailyBonusMenu";
    public const string Settings = "SettingsMenu";
    public const string QuitConfirm = "QuitConfirmMenu";
    public const string AimHelpAd = "AimHelpAdMenu";
    public const string DeveloperSettings = "DeveloperSettingsMenu";
    public const string SelectRegion = "SelectRegionMenu";
    /// <summary>
    /// Fits the bonus window exactly: seven cells end at 28 + 6 × 136 + 124 = 968 of its 1000
    /// units, and an eighth would run past the edge.
    /// </summary>
    public const int BonusDays = 7;

    /// <summary>Every name, in the order the manager searches them.</summary>
    public static readonly string[] All =
    [
        Connection, Lobby, Arsenal, Purchase, Currency, DailyBonus, Settings, QuitConfirm, .. SocialAssets.MenuNames, SelectRegion, TextPopup, LoadingPopup, AimHelpAd, DeveloperSettings,
        .. Hud.HudTemplates.Names,
    ];

    /// <summary>
    /// The progress and social screens come with their data, read from the data files when none is given; the match's
    /// screens show <paramref name="match"/> and aim with <paramref name="aim"/>, fresh ones when none are given.
    /// </summary>
    public static void Register(GameEngine engine, PlayerAssets assets, SocialAssets? social = null, string version = "1",
        Game.Match.MatchAssets? match = null, Player.CharacterAimData? aim = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(assets);
        social ??= SocialAssets.Load();
        social.Register(engine, assets);
        engine.Templates.Register(TextPopup, PopupTemplates.TextPopup);
        engine.Templates.Register(LoadingPopup, PopupTemplates.LoadingPopup);
        engine.Templates.Register(Connection, ConnectionScreenTemplate.Build);
        engine.Templates.Register(Lobby, LobbyScreenTemplate.For(assets, version));
        // The category layout is computed here, once, and captured by the builder, so every
        // arsenal built from this template shares the same list.
        engine.Templates.Register(Arsenal, ShopTemplates.Arsenal(assets, ArsenalLayouts.For(assets)));
        // A part that the arsenal creates by name for its items, not a menu, hence registered
        // without its own entry in All. The binding row and the region row work the same way.
        engine.Templates.Register(ShopTemplates.ItemCard, ShopTemplates.Card);
        engine.Templates.Register(Purchase, ShopTemplates.PurchasePopup);
        engine.Templates.Register(Currency, ShopTemplates.Currency(assets));
        engine.Templates.Register(DailyBonus, ShopTemplates.DailyBonus(BonusDays));
        engine.Templates.Register(Settings, SettingsTemplate.Build);
        engine.Templates.Register(SettingsTemplate.BindingRow, SettingsTemplate.Row);
        engine.Templates.Register(QuitConfirm, SettingsTemplate.QuitPopup);
        engine.Templates.Register(SelectRegion, RegionMenuTemplate.Build);
        engine.Templates.Register(RegionMenuTemplate.Row, RegionMenuTemplate.BuildRow);
        // Ties the lobby's region entry to the menu's own Show, so the lobby can open it by key.
        LobbyScreens.Of(engine).Register(LobbyScreens.Region, SelectRegionMenu.Show);
        engine.Templates.Register(AimHelpAd, ServiceMenuTemplates.AimHelpOffer);
        engine.Templates.Register(DeveloperSettings, ServiceMenuTemplates.DeveloperSettings);
        engine.Templates.Register(Services.HouseAdProvider.PanelTemplate, HouseAdTemplate.Build);
        Hud.HudTemplates.Register(engine, assets, match ?? new Game.Match.MatchAssets(), aim ?? new Player.CharacterAimData { Name = "aimData" });
    }
}

using Skirmish.Engine;
using Skirmish.Game.Content;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.Hud;

/// <summary>Fixture clients without accounts, each with a menu manager holding the game's menus.</summary>
internal static class HudFixture
{
    public static Task<GameFixture> StartAsync(int clients) =>
        GameFixture.StartAsync(clients, signIn: false, setUp: AddMenus);

    private static void AddMenus(GameEngine engine) =>
        engine.CreateObject("MenuManager").AddComponent<MenuManager>(m => m.MenuTemplates = MenuTemplates.All);
}

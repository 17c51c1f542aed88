using Skirmish.Engine.UI;
using Skirmish.Game.Content;
using Skirmish.Game.Core;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.Support;

/// <summary>An engine with the shipped texts, the menu templates and a menu manager, one frame run.</summary>
internal static class MenuSetup
{
    public static void Install(GameWorld world, PlayerAssets? assets = null)
    {
        var engine = world.Engine;
        var setup = GameSetup.Load("http://127.0.0.1:9/");
        engine.AddSystem(new LocalizationService(setup.Texts, world.Log, world.Platform.Settings));
        using (engine.Enter())
        {
            MenuTemplates.Register(engine, assets ?? setup.Assets);
            engine.CreateObject("MenuManager").AddComponent<MenuManager>(m => m.MenuTemplates = MenuTemplates.All);
        }
        world.Frame();
    }
}

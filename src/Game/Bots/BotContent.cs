using Skirmish.Engine;
using Skirmish.Game.Content;
using Skirmish.Game.Content.Maps;

namespace Skirmish.Game.Bots;

/// <summary>Puts the bot director into every map's controller scene, with the bot data read once at start.</summary>
internal static class BotContent
{
    public static void Register(GameEngine engine, GameSetup setup)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(setup);
        var settings = BotSettingsFile.Load(setup.Catalogue);
        MapScenes.Of(engine).ControllerContent.Add(controller => controller.Root.AddComponent<BotDirector>(d =>
        {
            d.Settings = settings;
            d.Map = controller.Map;
            d.SpawnParents = controller.SpawnParents;
            d.Items = setup.Catalogue.Items;
        }));
    }
}

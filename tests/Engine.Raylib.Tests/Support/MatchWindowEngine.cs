using Skirmish.Engine.Input;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Platform;
using Skirmish.Engine.Storage;
using Skirmish.Game.Content;

namespace Skirmish.Engine.Raylib.Tests.Support;

/// <summary>
/// An engine for window tests of the match: its own data folder, physics, the shipped key bindings, and the game's
/// set-up with a loadout of the knife, the pistol and a main weapon (no helmet). The test registers the scenes itself.
/// </summary>
internal static class MatchWindowEngine
{
    public const int KnifeId = 1;
    public const int PistolId = 10;
    public const int RifleId = 22;

    public static (GameEngine Engine, GameSetup Setup) Create(string dataFolder, int mainWeapon = RifleId, Log? log = null)
    {
        var engine = new GameEngine(TimeProvider.System, log ?? new Log());
        PlatformServices.Install(engine, DataFolder.Resolve(dataFolder, null));
        engine.AddSystem(new PhysicsWorld(engine));
        engine.Input.Actions.Configure(InputBindingsFile.Load(Path.Combine(AppContext.BaseDirectory, "data", InputBindingsFile.FileName)));
        var setup = GameSetup.Load("http://127.0.0.1:1");
        foreach (int? id in new int?[] { KnifeId, PistolId, mainWeapon, null }) setup.Assets.Selected.AddItem(id is { } item ? setup.Catalogue.Get(item) : null);
        return (engine, setup);
    }
}

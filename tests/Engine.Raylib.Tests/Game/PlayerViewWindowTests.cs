/*
 * Checks, through a screenshot of a real window, that a player standing on a map sees a weapon and
 * a crosshair. The test builds a match engine for one weapon, sets up the scenes, rig and HUD
 * inside the engine's scope, and only then hands the engine to the window host. The host runs for
 * 1.6 seconds and writes the picture that the pixel counts read afterwards. Dispose removes the
 * instance's own data folder, while the screenshots stay in a shared temp folder.
 */
using System.Numerics;
using Skirmish.Engine.Platform;
using Skirmish.Engine.Raylib.Tests.Support;
using Skirmish.Game.Content;
using Skirmish.Game.Content.Maps;
using Skirmish.Game.Player;

namespace Skirmish.Engine.Raylib.Tests.Game;

/// <summary>The first-person view in the window: a weapon in the hands on a map, the crosshair and, when turned on, the on-screen controls.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlayerViewWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "skirmish-tests", "player");
    private readonly string _data = Path.Combine(Path.GetTempPath(), "skirmish-player-view", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test skipped before the folder exists raises DirectoryNotFoundException, which is an
        // IOException and so is swallowed here too.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [SkippableTheory]
    [InlineData("rifle", 22, "plaza", false)]
    [InlineData("shotgun-controls", 40, "yard", true)]
    [InlineData("sniper", 50, "harbour", false)]
    [InlineData("pistol", 10, "plaza", false)]
    public void The_first_person_view_shows_the_weapon_in_the_hands_and_the_crosshair(string name, int weaponId, string map, bool onScreenControls)
    {
        Display.SkipIfMissing();
        var (engine, setup) = MatchWindowEngine.Create(_data, weaponId);
        engine.GetSystem<PlatformServices>().Settings.SetInt(OnScreenLayout.ShowKey, onScreenControls ? 1 : 0);
        using (engine.Enter())
        {
            GameScenes.Register(engine, setup);
            var spawn = MapScenes.Of(engine).Get(map).RedSpawns[0];
            var rig = engine.Templates.Instantiate(FirstPersonRig.TemplateName, spawn.Position, Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(spawn.Yaw), 0f, 0f));
            var hud = engine.Templates.Instantiate(PlayerHud.TemplateName);
            // Both objects are created before the map loads, so they are marked to outlive the
            // scene change.
            engine.DontDestroyOnLoad(rig);
            engine.DontDestroyOnLoad(hud);
            engine.Scenes.LoadScene(map);
        }
        string shot = Path.Combine(ShotFolder, name + ".png");
        using (var host = new RaylibHost(engine, new RaylibHostOptions { Width = Width, Height = Height, QuitAfterSeconds = 1.6, ScreenshotPath = shot, ScreenshotAfterSeconds = 1.4, Audio = false }))
            Assert.Equal(0, host.Run());

        // The square spans x 580 to 699 and y 300 to 419; 40 near-white pixels of its 14,400 are
        // enough.
        Assert.True(Picture.Load(shot).Count(Width / 2 - 60, Height / 2 - 60, 120, 120, c => c.R > 200 && c.G > 200 && c.B > 200) >= 40, "the crosshair shows at the centre");
        Assert.True(Picture.Load(shot).Count(Width / 2, Height / 2, Width / 2, Height / 2, c => c.R < 90 && c.G < 90 && c.B < 90) > 4000, "the weapon shows in the lower right");
    }
}

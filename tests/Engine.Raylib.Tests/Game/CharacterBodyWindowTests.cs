using System.Numerics;
using Skirmish.Engine.Animation.Loading;
using Skirmish.Engine.Raylib.Tests.Support;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Character;
using Skirmish.Game.Player;

namespace Skirmish.Engine.Raylib.Tests.Game;

/// <summary>
/// The match soldier in the window, driven only through its animation targets as the network drives it: a sheet
/// of the poses a player sees of others (standing, running, crouched, aiming down, dead), alternating the sides.
/// </summary>
[Collection(WindowCollection.Name)]
public class CharacterBodyWindowTests
{
    private const int Width = 1200;
    private const int Height = 420;
    private static readonly Lazy<AnimationLibrary> Library = FigureStage.Animations;
    private static readonly string Shot = Path.Combine(Path.GetTempPath(), "skirmish-tests", "character", "poses.png");

    private static readonly (string Name, Action<CharacterAnimations> Pose)[] Poses =
    [
        ("idle", _ => { }),
        ("run", a => a.Vertical = 2f),
        ("crouch", a => a.SetState(CharacterState.Crouch)),
        ("aim", a => { a.Aim = 1f; a.LookRotation = 20f; }),
        ("dead", a => a.SetDead()),
    ];

    [SkippableFact]
    public void The_soldier_stands_runs_crouches_aims_and_falls_dead_in_its_side_colour()
    {
        Display.SkipIfMissing();
        var engine = new GameEngine(TimeProvider.System, new Log());
        Stage(engine);
        var red = CharacterLook.ForTeam("red", Color.TeamRed);
        var blue = CharacterLook.ForTeam("blue", Color.TeamBlue);
        for (int i = 0; i < Poses.Length; i++)
        {
            var place = engine.CreateObject(Poses[i].Name);
            // The camera looks back along -Z, so screen left is world +X.
            place.Transform.Position = new Vector3(((Poses.Length - 1) / 2f - i) * 1.9f, 0f, 0f);
            place.Transform.EulerAngles = new Vector3(0f, 35f, 0f);
            var body = CharacterBody.Build(place, i % 2 == 0 ? red : blue, Library.Value.Controller("humanoid"));
            body.Animations.SetPosition(place.Transform.Position);
            body.Animations.Rotation = place.Transform.Rotation;
            Poses[i].Pose(body.Animations);
        }
        Run(engine);

        var picture = Picture.Load(Shot);
        var tops = Enumerable.Range(0, Poses.Length).Select(i => TeamTop(picture, i, i % 2 == 0)).ToArray();
        string seen = string.Join(", ", tops);
        Assert.All(tops, top => Assert.True(top < Height, $"each soldier shows in its side's colour: tops {seen}"));
        Assert.True(tops[2] > tops[0] + 20, $"the crouched soldier's shoulders are lower than the standing one's: tops {seen}");
        Assert.True(tops[4] > tops[0] + 60, $"the dead soldier lies on the ground: tops {seen}");
    }

    private static void Stage(GameEngine engine) => FigureStage.Build(engine, new Vector3(0f, 1.5f, 6.2f), pitch: 8f);

    private static void Run(GameEngine engine) => FigureStage.Shoot(engine, Width, Height, Shot, seconds: 2.0);

    /// <summary>The highest row of the figure's fifth of the picture in its side's colour (the shoulders); the height when none.</summary>
    private static int TeamTop(Picture picture, int slot, bool red)
    {
        int from = slot * Width / Poses.Length, to = (slot + 1) * Width / Poses.Length;
        for (int y = 0; y < Height; y++)
            for (int x = from; x < to; x++)
            {
                var c = picture[x, y];
                if (red ? c.R > 110 && c.R > c.G * 1.8 && c.R > c.B * 1.8 : c.B > 110 && c.B > c.R * 1.8 && c.B > c.G * 1.2) return y;
            }
        return Height;
    }
}

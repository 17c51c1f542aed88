/*
 * Holds the benchmark's scene as plain data and can also build it into an engine. The constructor
 * fills the lists of pieces and label positions, which RawRaylib reads directly and Build turns
 * into game objects, so a change there reaches both renderers. Build also adds what only the
 * engine needs, such as the sun, the fog and the swaying of the figures, and returns the features
 * that the benchmark switches.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Render.Bench;

/// <summary>One primitive of the reference scene, as both renderers draw it.</summary>
internal readonly record struct Piece(Vector3 Position, Vector3 Size, Color Color);

/// <summary>
/// The benchmark's map: a 40 m × 40 m floor with 300 boxes, 10 figures of 12 primitives each, 200 live
/// particles and 20 text labels. The same pieces feed the engine scene and the raw raylib loop.
/// </summary>
internal sealed class ReferenceScene
{
    public const int Boxes = 300;
    public const int Figures = 10;
    /// <summary>
    /// Must equal the number of entries in Body, which is what the figures are really made from.
    /// </summary>
    public const int PartsPerFigure = 12;
    public const int LiveParticles = 200;
    public const int Labels = 20;

    private static readonly Color[] BoxColors = [new(150, 150, 160), new(120, 104, 90), new(90, 120, 96), new(170, 150, 110)];

    public ReferenceScene()
    {
        // A fixed seed keeps the map the same from run to run; adding or reordering the draws
        // below changes all later boxes.
        var random = new Random(7);
        // The centre lies half the thickness below zero, so the floor's top is at height 0. Build
        // relies on the floor being the first entry.
        Statics.Add(new Piece(new Vector3(0f, -0.05f, 0f), new Vector3(40f, 0.1f, 40f), new Color(96, 124, 84)));
        for (int i = 0; i < Boxes; i++)
        {
            var size = new Vector3(0.5f + random.NextSingle() * 2.5f, 0.5f + random.NextSingle() * 3f, 0.5f + random.NextSingle() * 2.5f);
            // Half its own height up, each box stands on the floor: one 2 m tall has its centre at
            // 1 m.
            var position = new Vector3(random.NextSingle() * 38f - 19f, size.Y / 2f, random.NextSingle() * 38f - 19f);
            Statics.Add(new Piece(position, size, BoxColors[i % BoxColors.Length]));
        }
        for (int f = 0; f < Figures; f++)
        {
            // Figures stand 3.3 m apart from X -15 to 14.7, with Z going round -4, -1 and 2.
            var origin = new Vector3(-15f + f * 3.3f, 0f, -4f + (f % 3) * 3f);
            var team = f % 2 == 0 ? Color.TeamRed : Color.TeamBlue;
            foreach (var (offset, size) in Body) FigurePieces.Add(new Piece(origin + offset, size, team));
        }
        // Twenty labels run from X -19 to 19, with Z going round -2, 1, 4 and 7.
        for (int i = 0; i < Labels; i++) LabelPositions.Add(new Vector3(-19f + i * 2f, 3.2f, -2f + (i % 4) * 3f));
    }

    public List<Piece> Statics { get; } = [];

    public List<Piece> FigurePieces { get; } = [];

    public List<Vector3> LabelPositions { get; } = [];

    public static Vector3 Eye => new(0f, 14f, -26f);

    public static Vector3 LookAt => new(0f, 0f, 0f);

    public static Vector3 ParticleOrigin => new(0f, 2f, -6f);

    // Head, torso, hips, two upper arms, two forearms, two thighs, two shins, a rifle.
    private static readonly (Vector3 Offset, Vector3 Size)[] Body =
    [
        (new(0f, 1.7f, 0f), new(0.25f, 0.25f, 0.25f)),
        (new(0f, 1.3f, 0f), new(0.45f, 0.5f, 0.25f)),
        (new(0f, 0.95f, 0f), new(0.4f, 0.2f, 0.22f)),
        (new(-0.3f, 1.35f, 0f), new(0.12f, 0.35f, 0.12f)),
        (new(0.3f, 1.35f, 0f), new(0.12f, 0.35f, 0.12f)),
        (new(-0.3f, 1.05f, 0.1f), new(0.1f, 0.3f, 0.1f)),
        (new(0.3f, 1.05f, 0.1f), new(0.1f, 0.3f, 0.1f)),
        (new(-0.12f, 0.65f, 0f), new(0.16f, 0.4f, 0.16f)),
        (new(0.12f, 0.65f, 0f), new(0.16f, 0.4f, 0.16f)),
        (new(-0.12f, 0.22f, 0f), new(0.14f, 0.42f, 0.14f)),
        (new(0.12f, 0.22f, 0f), new(0.14f, 0.42f, 0.14f)),
        (new(0.3f, 1.1f, 0.35f), new(0.06f, 0.08f, 0.6f)),
    ];

    /// <summary>Builds the scene into an engine: static map, moving figures, particles, labels, camera and sun; returns the switchable features.</summary>
    public SceneFeatures Build(GameEngine engine)
    {
        var materials = new Dictionary<Color, Material>();
        // One material per colour: the 300 boxes share four of them in place of having one each.
        Material MaterialOf(Color c) => materials.TryGetValue(c, out var m) ? m : materials[c] = new Material(c.ToString(), c);

        // The floor only receives shadows: nothing lies under it to cast on.
        AddCube(engine, Statics[0], MaterialOf(Statics[0].Color), isStatic: true).GetComponent<MeshRenderer>()!.Shadows = ShadowMode.Off;
        foreach (var piece in Statics.Skip(1)) AddCube(engine, piece, MaterialOf(piece.Color), isStatic: true);
        foreach (var piece in FigurePieces)
        {
            var part = AddCube(engine, piece, MaterialOf(piece.Color), isStatic: false);
            part.AddComponent<Sway>();
        }
        var sparks = engine.CreateObject("Particles");
        sparks.Transform.Position = ParticleOrigin;
        sparks.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        sparks.AddComponent<ParticleEffect>(p =>
        {
            p.Capacity = LiveParticles;
            // Lifetimes far longer than the run, with the full capacity emitted at once, keep the
            // particle count steady while frames are timed.
            p.MinLifetime = p.MaxLifetime = 1000f;
            p.Gravity = Vector3.Zero;
            p.MinSpeed = p.MaxSpeed = 0.5f;
            p.SpreadAngle = 180f;
            p.StartSize = p.EndSize = 0.1f;
        }).Emit(LiveParticles);
        for (int i = 0; i < LabelPositions.Count; i++)
        {
            var label = engine.CreateObject("Label");
            label.Transform.Position = LabelPositions[i];
            // The lambda captures the loop's single i, so it has to run before the loop moves on,
            // or the labels would get a wrong number.
            label.AddComponent<TextLabel>(l => { l.Text = LabelText(i); l.FontSize = 18; l.MaxDistance = 100f; });
        }
        var eye = engine.CreateObject("Camera");
        eye.Transform.Position = Eye;
        // The direction from the eye to the target, here (0, -14, 26): forward and down. RawRaylib
        // aims its camera with the same two points.
        eye.Transform.Rotation = Rotations.LookRotation(LookAt - Eye);
        var camera = eye.AddComponent<Camera>(c => c.FarClip = 200f);
        var sun = engine.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>();
        RenderWorld.Of(engine).Settings.Fog = new FogSettings(true, new Color(135, 170, 200), 30f, 90f);
        // Distinct leaves one material for the floor and four for the boxes; those of the figures
        // are not passed on.
        var staticMaterials = Statics.Select(p => MaterialOf(p.Color)).Distinct().ToList();
        return new SceneFeatures(engine, staticMaterials, camera);
    }

    /// <summary>
    /// Even numbers give Latin text and odd ones Cyrillic, such as "Player 0" and "Игрок 1", so
    /// text drawing is measured with both alphabets.
    /// </summary>
    public static string LabelText(int i) => i % 2 == 0 ? $"Player {i}" : $"Игрок {i}";

    private static GameObject AddCube(GameEngine engine, Piece piece, Material material, bool isStatic)
    {
        var cube = engine.CreateObject("Cube");
        cube.Transform.Position = piece.Position;
        // The piece's size goes in as the scale of the cube primitive, so pieces of any size use
        // the same primitive.
        cube.Transform.LocalScale = piece.Size;
        cube.AddComponent<MeshRenderer>(r => { r.IsStatic = isStatic; r.SetPrimitive(PrimitiveType.Cube, material); });
        return cube;
    }

    /// <summary>Figures move every frame, so their renderers are drawn as moving ones.</summary>
    private sealed class Sway : Component
    {
        /// <summary>
        /// The angle follows from the game time alone, between -20 and 20 degrees, so it does not
        /// drift with the frame rate. Each part is an object of its own and turns about its own
        /// centre, not the figure's.
        /// </summary>
        protected override void Update() => Transform.EulerAngles = new Vector3(0f, 20f * MathF.Sin((float)Time.GameTime), 0f);
    }
}

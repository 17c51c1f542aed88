/*
 * Builds a whole scene in code: Register hands Build to the engine under the scene's name, and
 * Build creates the light, the boxes, the moving objects, the labels and the cameras in one pass.
 * Two cameras share the view by layer, the main one leaving out HandsLayer and its child drawing
 * that layer alone. Three small private components supply the motion, and two of them look up
 * neighbours on their own object, so Build must attach those together.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Audio;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Client.Demo;

/// <summary>
/// The client's scene until the game brings its own: a floor, lit boxes of several colours, a spinning
/// column, sparks with a gunshot, a travelling tracer, a first-person block drawn by a hands camera,
/// and a line of English and one of Russian text.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>The layer only the hands camera sees.</summary>
    public const int HandsLayer = 8;

    /// <summary>
    /// Serves as both the fog colour and the main camera's background, so distant surfaces fade
    /// into the sky without a visible edge.
    /// </summary>
    public static readonly Color SkyColor = new(135, 170, 200);
    public static readonly Color FloorColor = new(96, 124, 84);
    public static readonly Color CentreBoxColor = Color.TeamRed;
    public static readonly Color HandsColor = Color.TeamBlue;

    public static void Register(GameEngine engine) => engine.Scenes.AddToBuild(Name, Build);

    public static void Build(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>();
        var settings = RenderWorld.Of(sun.Engine).Settings;
        settings.AmbientColor = new Color(96, 104, 120);
        settings.Fog = new FogSettings(true, SkyColor, 25f, 90f);

        // Heights are chosen so everything rests on y = 0: the floor's top is at -0.05 + 0.1 / 2 =
        // 0, and each box below is centred at half its height, such as y = 1 for the centre box of
        // height 2. Resizing a box means moving its centre too.
        AddBox(scene, "Floor", new Vector3(0f, -0.05f, 10f), new Vector3(40f, 0.1f, 40f), FloorColor, isStatic: true);
        AddBox(scene, "Centre box", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), CentreBoxColor, isStatic: true);
        var amber = new Color(230, 170, 40);
        var teal = new Color(40, 170, 150);
        AddBox(scene, "Left box", new Vector3(-5f, 0.75f, 3f), new Vector3(1.5f, 1.5f, 1.5f), teal, isStatic: true);
        AddBox(scene, "Right box", new Vector3(5f, 1.25f, 4f), new Vector3(2.5f, 2.5f, 2.5f), amber, isStatic: true);
        AddBox(scene, "Far wall", new Vector3(0f, 2f, 18f), new Vector3(16f, 4f, 1f), new Color(170, 170, 180), isStatic: true);
        AddBox(scene, "Blue crate", new Vector3(-3f, 0.5f, 8f), new Vector3(1f, 1f, 1f), Color.TeamBlue, isStatic: true);

        var spinner = scene.CreateObject("Spinner", new Vector3(3f, 3.2f, 1f));
        spinner.AddComponent<MeshRenderer>(r => r.SetPrimitive(PrimitiveType.Capsule, new Material("Spinner", new Color(240, 240, 250))));
        spinner.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        spinner.AddComponent<Spin>();

        // Just above the left box, whose top is at 0.75 + 0.75 = 1.5; move the two together.
        var sparks = scene.CreateObject("Sparks", new Vector3(-5f, 1.6f, 3f));
        sparks.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        sparks.AddComponent<ParticleEffect>(p => { p.SpreadAngle = 35f; p.MinSpeed = 2f; p.MaxSpeed = 5f; });
        sparks.AddComponent<AudioSource>(a => { a.Clip = SynthesizedClips.GunshotSound; a.SpatialBlend = 1f; a.Volume = 0.3f; a.MinDistance = 4f; });
        sparks.AddComponent<SparkBursts>();

        var tracer = scene.CreateObject("Tracer", new Vector3(-12f, 1.5f, 6f));
        tracer.AddComponent<Trail>(t => t.Duration = 0.25f);
        tracer.AddComponent<Fly>();

        AddLabel(scene, "English line", new Vector3(0f, 4.6f, 2f), "Skirmish: the engine draws.");
        AddLabel(scene, "Russian line", new Vector3(0f, 3.9f, 2f), "Привет! Движок рисует кириллицу.");

        var eye = scene.CreateObject("Camera", new Vector3(0f, 3f, -10f));
        // Looks from the eye to the middle of the centre box: (0, 1, 0) - (0, 3, -10) gives (0,
        // -2, 10), a slight downward view.
        eye.Transform.Rotation = Rotations.LookRotation(new Vector3(0f, 1f, 0f) - eye.Transform.Position, Vector3.UnitY);
        // The mask has every bit set except bit 8, so this camera skips the held block, which
        // would otherwise be drawn twice.
        eye.AddComponent<Camera>(c => { c.BackgroundColor = SkyColor; c.CullingMask = ~(1 << HandsLayer); c.FieldOfView = 60f; });
        eye.AddComponent<AudioListener>();

        // The first-person block: its own camera and field of view, drawn over the world.
        var hands = eye.CreateChild("Hands camera");
        // Clearing only depth keeps the world's picture but forgets its distances, so a wall close
        // to the eye cannot cover the block. The block spans 0.5 to 1.1 ahead (0.8 plus or minus
        // 0.3), well inside the near and far clips.
        hands.AddComponent<Camera>(c => { c.Depth = 1f; c.ClearFlags = CameraClearFlags.Depth; c.CullingMask = 1 << HandsLayer; c.FieldOfView = 45f; c.NearClip = 0.01f; c.FarClip = 10f; });
        var held = hands.CreateChild("Held block");
        // Both masks depend on this layer: without it the main camera would draw the block and the
        // hands camera would not.
        held.Layer = HandsLayer;
        held.Transform.LocalPosition = new Vector3(0.35f, -0.25f, 0.8f);
        held.Transform.LocalScale = new Vector3(0.16f, 0.16f, 0.6f);
        held.AddComponent<MeshRenderer>(r => r.SetPrimitive(PrimitiveType.Cube, new Material("Hands", HandsColor)));
    }

    private static void AddBox(Scene scene, string name, Vector3 position, Vector3 size, Color color, bool isStatic)
    {
        var box = scene.CreateObject(name, position);
        box.Transform.LocalScale = size;
        box.AddComponent<MeshRenderer>(r =>
        {
            r.IsStatic = isStatic;
            r.SetPrimitive(PrimitiveType.Cube, new Material(name, color));
        });
    }

    private static void AddLabel(Scene scene, string name, Vector3 position, string text)
    {
        var label = scene.CreateObject(name, position);
        label.AddComponent<TextLabel>(l => { l.Text = text; l.FontSize = 32; l.Bold = true; });
    }

    private sealed class Spin : Component
    {
        /// <summary>
        /// Scaling by the frame's time keeps the speed independent of the frame rate: a frame of
        /// 0.02 s turns it by 0.8 and 1.8 degrees.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(40f, 90f, 0f) * Time.DeltaTime);
    }

    /// <summary>
    /// Needs a ParticleEffect and an AudioSource on the same object by the first burst, as Burst
    /// looks both up without a null check.
    /// </summary>
    private sealed class SparkBursts : Component
    {
        protected override void Start() => InvokeRepeating(Burst, 0.2f, 2f);

        private void Burst()
        {
            GetComponent<ParticleEffect>()!.Emit(40);
            GetComponent<AudioSource>()!.Play();
        }
    }

    /// <summary>
    /// Crosses from x = -12 to 12 at 30 units a second, about 0.8 s a pass, then starts over. Needs
    /// a Trail on the same object.
    /// </summary>
    private sealed class Fly : Component
    {
        protected override void Update()
        {
            var p = Transform.Position;
            p.X += 30f * Time.DeltaTime;
            // Remembered because p.X is about to be overwritten, while the trail may be cleared
            // only after the jump. Any overshoot is dropped: 12.3 becomes -12, not -11.7.
            bool wrapped = p.X > 12f;
            if (wrapped) p.X = -12f;
            Transform.Position = p;
            // Without this the trail would join the two ends and draw a streak back across the
            // scene.
            if (wrapped) GetComponent<Trail>()!.Clear();
        }
    }
}

/*
 * Assembles the lobby's 3D stage in code. Build creates a root with one "Set" child, and the
 * camera, lights, room and figure all go beneath that child. LobbyStage on the root then receives
 * the set and its fog. Positions are written for a figure at the origin, seen from negative Z, so
 * podium, camera, lights and fog distances depend on each other. The figure's animation, turning
 * and equipment are left to the components attached in Figure.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Animation;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Character;
using Skirmish.Game.Core;
using Skirmish.Game.Lobby.Showcase;

namespace Skirmish.Game.Content.Showcase;

/// <summary>
/// The lobby's showcase: a dim armoury with a lit podium in the middle of the screen, the soldier on it in
/// the selected weapon and helmet, a warm key light with soft shadows and two rim lights that pick out the
/// figure's edges from behind.
/// </summary>
internal static class ShowcaseStageBuilder
{
    /// <summary>
    /// Serves as both the fog colour and the camera's background, so distant surfaces fade into the
    /// backdrop without a visible edge.
    /// </summary>
    private static readonly Color Air = new(20, 23, 31);
    /// <summary>
    /// Eye and LookAt share the same X, so the view runs straight along Z, tilted down by about 5
    /// degrees (0.48 over 5.8). The podium at X 0 stands 0.8 to the side of that axis; change both
    /// X values together to keep the view square to the back wall.
    /// </summary>
    private static readonly Vector3 Eye = new(-0.8f, 1.5f, -5.8f);
    private static readonly Vector3 LookAt = new(-0.8f, 1.02f, 0f);

    private static readonly Material Floor = new("showcase floor", new Color(38, 42, 52));
    private static readonly Material Podium = new("showcase podium", new Color(62, 68, 82));
    /// <summary>
    /// Unlit, like the two strips below, so it keeps its full colour in the dim room whatever the
    /// lights do.
    /// </summary>
    private static readonly Material PodiumEdge = new("showcase podium edge", new Color(236, 170, 40)) { Unlit = true };
    private static readonly Material Contact = new("showcase contact shadow", new Color(6, 8, 12, 120)) { Blend = BlendMode.Transparent, Unlit = true };
    private static readonly Material Wall = new("showcase wall", new Color(44, 50, 62));
    private static readonly Material Pillar = new("showcase pillar", new Color(56, 62, 76));
    private static readonly Material WarmStrip = new("showcase warm strip", new Color(255, 176, 70)) { Unlit = true };
    private static readonly Material CoolStrip = new("showcase cool strip", new Color(96, 160, 236)) { Unlit = true };
    private static readonly Material Crate = new("showcase crate", new Color(92, 98, 66));
    private static readonly Material CrateTrim = new("showcase crate trim", new Color(60, 64, 44));
    private static readonly Material Drum = new("showcase drum", new Color(120, 60, 40));

    public static void Build(Scene scene, PlayerAssets assets, AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(controller);
        var root = scene.CreateObject("LobbyStage");
        WeaponModels.Register(root.Engine);
        var set = root.CreateChild("Set");
        Camera(set);
        Lights(set);
        Room(set);
        Figure(set, assets, controller);
        root.AddComponent<LobbyStage>(s =>
        {
            s.Set = set;
            // Taking 7 and 17 as the start and end of the fog, the figure, under 6 from the eye,
            // stays clear, while the back wall, about 10 away, is partly faded. Moving the camera
            // back calls for larger values.
            s.Fog = new FogSettings(true, Air, 7f, 17f);
        });
    }

    private static void Camera(GameObject set)
    {
        var view = set.CreateChild("LobbyCamera", Eye);
        view.Transform.Rotation = Rotations.LookRotation(LookAt - Eye);
        view.AddComponent<Engine.Rendering.Camera>(c =>
        {
            c.FieldOfView = 38f;
            c.FarClip = 60f;
            c.Depth = -10f;
            c.BackgroundColor = Air;
        });
    }

    private static void Lights(GameObject set)
    {
        var key = set.CreateChild("KeyLight");
        // Only the direction is set: the light travels downward and toward positive X and Z, so it
        // comes from above on the camera's side and strikes the front of the figure.
        key.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(0.5f, -0.8f, 0.55f)));
        key.AddComponent<Light>(l =>
        {
            l.Color = new Color(255, 236, 214);
            l.Intensity = 1.05f;
        });
        // Both rim lights have positive Z, which puts them behind the figure as the camera sees
        // it. They stand on opposite sides, cool at positive X and warm at negative X.
        PointLight(set, "RimCool", new Vector3(1.1f, 2.1f, 1.1f), new Color(120, 170, 255), 3.6f, 2.2f);
        PointLight(set, "RimWarm", new Vector3(-1.2f, 1.6f, 0.9f), new Color(255, 168, 92), 3f, 1.4f);
    }

    private static void PointLight(GameObject set, string name, Vector3 position, Color color, float range, float intensity) =>
        set.CreateChild(name, position).AddComponent<Engine.Rendering.PointLight>(l =>
        {
            l.Color = color;
            l.Range = range;
            l.Intensity = intensity;
        });

    private static void Room(GameObject set)
    {
        var room = set.CreateChild("Room");
        Piece(room, "Floor", PrimitiveType.Plane, Floor, Vector3.Zero, new Vector3(40f, 1f, 40f));
        // The cylinder extends its Y scale above and below its centre, so the podium runs from 0
        // to 0.1. The edge disc is 0.12 wider but only 0.024 high, and so shows as a ring around
        // the foot.
        Piece(room, "Podium", PrimitiveType.Cylinder, Podium, new Vector3(0f, 0.05f, 0f), new Vector3(1.9f, 0.05f, 1.9f));
        Piece(room, "PodiumEdge", PrimitiveType.Cylinder, PodiumEdge, new Vector3(0f, 0.012f, 0f), new Vector3(2.02f, 0.012f, 2.02f));
        // Spans 0.101 to 0.103, just over the podium's top at 0.1; at the same height the two
        // surfaces would flicker. Its own shadow is switched off because the disc already stands
        // in for one.
        var contact = Piece(room, "ContactShadow", PrimitiveType.Cylinder, Contact, new Vector3(0f, 0.102f, 0f), new Vector3(0.9f, 0.001f, 0.9f));
        contact.GetComponent<MeshRenderer>()!.Shadows = ShadowMode.Off;

        Piece(room, "BackWall", PrimitiveType.Cube, Wall, new Vector3(0f, 3f, 4.5f), new Vector3(24f, 6f, 0.2f));
        // Makes seven pillars from X -7.2 to 7.2, named 0 to 6, with the warm strip on the middle
        // one. The pillar fronts are at Z 4.0 and the strips cover 3.98 to 4.0, so they lie on the
        // surface and are not buried in it.
        for (int i = -3; i <= 3; i++)
        {
            float x = i * 2.4f;
            Piece(room, $"Pillar{i + 3}", PrimitiveType.Cube, Pillar, new Vector3(x, 3f, 4.2f), new Vector3(0.5f, 6f, 0.4f));
            Piece(room, $"Strip{i + 3}", PrimitiveType.Cube, i == 0 ? WarmStrip : CoolStrip, new Vector3(x, 2.2f, 3.99f), new Vector3(0.06f, 2.4f, 0.02f));
        }
        // Lies just before the wall's face at Z 4.4 but behind the pillar fronts, so it shows only
        // between the pillars.
        Piece(room, "Band", PrimitiveType.Cube, CoolStrip, new Vector3(0f, 4.1f, 4.38f), new Vector3(24f, 0.05f, 0.02f));

        Crates(room, new Vector3(2.9f, 0f, 2.8f), 18f);
        Crates(room, new Vector3(-3.6f, 0f, 2.6f), -12f);
        Piece(room, "Drum", PrimitiveType.Cylinder, Drum, new Vector3(3.9f, 0.45f, 2.0f), new Vector3(0.56f, 0.45f, 0.56f));
    }

    /// <summary>
    /// Pieces are placed relative to the stack, so position and turn, in degrees, move them as one.
    /// The large crate is 0.8 high and the small one spans 0.8 to 1.4, resting on top. The band is
    /// 0.02 wider than its crate so that it is not hidden inside it.
    /// </summary>
    private static void Crates(GameObject room, Vector3 at, float turn)
    {
        var stack = room.CreateChild("Crates", at);
        stack.Transform.EulerAngles = new Vector3(0f, turn, 0f);
        Piece(stack, "Crate", PrimitiveType.Cube, Crate, new Vector3(0f, 0.4f, 0f), new Vector3(0.9f, 0.8f, 0.9f));
        Piece(stack, "CrateBand", PrimitiveType.Cube, CrateTrim, new Vector3(0f, 0.4f, 0f), new Vector3(0.92f, 0.1f, 0.92f));
        Piece(stack, "SmallCrate", PrimitiveType.Cube, Crate, new Vector3(0.1f, 1.1f, 0.05f), new Vector3(0.6f, 0.6f, 0.6f)).Transform.LocalEulerAngles = new Vector3(0f, 14f, 0f);
    }

    /// <summary>
    /// The spot's height of 0.1 equals the podium's top; change one with the other or the soldier
    /// floats or sinks. The body's animation object is shared by the animation and rotator
    /// components, so both act on the same soldier.
    /// </summary>
    private static void Figure(GameObject set, PlayerAssets assets, AnimatorController controller)
    {
        // The body stands where its parent is: on the podium.
        var spot = set.CreateChild("Spot", new Vector3(0f, 0.1f, 0f));
        var body = CharacterBody.Build(spot, CharacterLook.ForTeam("showcase", new Color(78, 92, 70)), controller);
        var figure = body.GameObject;
        // The turntable turns it; nothing is to be smoothed toward.
        body.Animations.DisableLerp = true;
        figure.AddComponent<LobbyCharacterAnimation>(a => a.Body = body.Animations);
        figure.AddComponent<LobbyCharacterRotator>(r => (r.Body, r.Yaw) = (body.Animations, 212f));
        figure.AddComponent<ShowcaseLoadout>(l =>
        {
            l.Selected = assets.Selected;
            l.Body = body;
            // A body without a head joint is refused here, with a message, because the loadout
            // needs that joint for the helmet.
            l.Head = figure.FindTransRecoursevely(HumanoidJoints.Head)?.Transform ?? throw new InvalidOperationException("The body has no head.");
            // Passed as a delegate: the loadout decides when to build a helmet and for which item.
            l.BuildHelmet = HelmetModels.Build;
        });
        set.AddComponent<LobbyCharacter>(c => c.Character = figure);
    }

    /// <summary>
    /// Returns the new object so that a caller can adjust it further, as is done for the contact
    /// shadow and the small crate.
    /// </summary>
    private static GameObject Piece(GameObject parent, string name, PrimitiveType type, Material material, Vector3 centre, Vector3 size)
    {
        var piece = parent.CreateChild(name, centre);
        piece.Transform.LocalScale = size;
        piece.AddComponent<MeshRenderer>(r => r.SetPrimitive(type, material));
        return piece;
    }
}

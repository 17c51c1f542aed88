/*
 * Turns a map definition into scene objects. Build creates the atmosphere and sun, then one body
 * per piece under the level root, then the kill volume. Each body holds the pose, a scaled child
 * holds the mesh, and colliders sit on the body or on further children where they need their own
 * rotation. Pieces authored for a side are also handed to the callback while the scene is being
 * built.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Content.Maps;

/// <summary>
/// Builds a map's scene from its definition: the sun and atmosphere, every piece as static geometry
/// with its colliders (tagged with its surface) and the kill volume trigger.
/// </summary>
internal sealed class MapSceneBuilder
{
    public const string LevelRoot = "Level";
    public const string KillVolumeName = "KillVolume";

    // Four boxes 45° apart, each with its corners on the circle, leave the surface nowhere more than 8% inside it.
    private const int CylinderBoxes = 4;
    /// <summary>
    /// For four boxes these are cos 22.5° ≈ 0.924 and sin 22.5° ≈ 0.383. Their squares add up to 1,
    /// which is what puts the corners on the circle.
    /// </summary>
    private static readonly float BoxLength = MathF.Cos(MathF.PI / (2 * CylinderBoxes));
    private static readonly float BoxWidth = MathF.Sin(MathF.PI / (2 * CylinderBoxes));

    private readonly MapMaterials _materials;
    private readonly Mesh _wedge;
    private readonly Action<TeamPiece> _teamPieceBuilt;

    public MapSceneBuilder(Mesh wedge, MapTextures textures, Action<TeamPiece> teamPieceBuilt)
    {
        _wedge = wedge;
        // Materials are cached per builder, so pieces of one builder share them, while the wedge
        // and textures come from the caller and can outlive it.
        _materials = new MapMaterials(textures);
        _teamPieceBuilt = teamPieceBuilt;
    }

    public void Build(Scene scene, MapDefinition map)
    {
        var atmosphere = scene.CreateObject("Atmosphere");
        atmosphere.AddComponent<MapAtmosphere>(a => a.Look = map.Look);
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(map.Look.SunRotation);
        sun.AddComponent<Light>(l =>
        {
            l.Color = map.Look.SunColor;
            l.Intensity = map.Look.SunIntensity;
        });

        var level = scene.CreateObject(LevelRoot);
        for (int i = 0; i < map.Pieces.Count; i++) BuildPiece(scene, level.Transform, map.Pieces[i], i);
        BuildKillVolume(scene, map.KillVolume);
    }

    private void BuildPiece(Scene scene, Transform level, MapPiece piece, int index)
    {
        var shape = piece.Shape.ToString().ToLowerInvariant();
        // The index keeps names distinct when pieces share shape and material, as in "0 box
        // concrete" and "1 box concrete".
        var body = scene.CreateObject($"{index} {shape} {piece.Material.Name}");
        body.Transform.SetParent(level, worldPositionStays: false);
        body.Transform.SetPositionAndRotation(PieceBounds.Center(piece), PieceBounds.Rotation(piece));
        body.Tag = piece.Surface;
        body.Layer = MapLayers.Level;

        // The scale goes on a child so that it does not spread to the body and its other children,
        // whose collider sizes are already in metres.
        var look = CreateChild(scene, body, "Look", piece.Surface);
        // The halved height matches the colliders only with a cylinder mesh two units tall; the
        // cube and wedge take the full size.
        look.Transform.LocalScale = piece.Shape == PieceShape.Cylinder ? piece.Size with { Y = piece.Size.Y * 0.5f } : piece.Size;
        var renderer = look.AddComponent<MeshRenderer>(r =>
        {
            r.IsStatic = true;
            r.Mesh = piece.Shape switch
            {
                PieceShape.Ramp => _wedge,
                PieceShape.Cylinder => PrimitiveMeshes.Get(PrimitiveType.Cylinder),
                _ => PrimitiveMeshes.Get(PrimitiveType.Cube),
            };
            r.Material = _materials.Get(piece.Material, piece.AuthoredFor);
        });

        if (piece.Solid) AddColliders(scene, body, piece);
        // Runs after the colliders exist, so the callback gets a finished piece. The material
        // cache returns the same instances, so the renderer already shows one of the two passed
        // here.
        if (piece.AuthoredFor is { } side)
            _teamPieceBuilt(new TeamPiece(body, renderer, side, _materials.Get(piece.Material, TeamSide.Red), _materials.Get(piece.Material, TeamSide.Blue)));
    }

    private static void AddColliders(Scene scene, GameObject body, MapPiece piece)
    {
        var size = piece.Size;
        switch (piece.Shape)
        {
            case PieceShape.Box:
                body.AddComponent<BoxCollider>(c => c.Size = size);
                break;
            case PieceShape.Cylinder:
                // A cylinder 2 m across gets bars of about 0.77 × 1.85 m, whose half diagonal is 1
                // m, the radius.
                var bar = new Vector3(size.X * BoxWidth, size.Y, size.Z * BoxLength);
                body.AddComponent<BoxCollider>(c => c.Size = bar);
                for (int i = 1; i < CylinderBoxes; i++)
                {
                    var turned = CreateChild(scene, body, "Round", piece.Surface);
                    // Gives 45°, 90° and 135°, with the body's own bar at 0°. Half a turn is
                    // enough because a box turned by 180° covers itself.
                    turned.Transform.LocalRotation = Rotations.Euler(0f, 180f * i / CylinderBoxes, 0f);
                    turned.AddComponent<BoxCollider>(c => c.Size = bar);
                }
                break;
            case PieceShape.Ramp:
                AddSlope(scene, body, piece);
                break;
        }
    }

    /// <summary>
    /// A ramp collides as one box lying under its slope, as thick as the wedge is deep there, so the whole
    /// wedge is solid; the box reaches a little behind the high end and under the floor, where the ramp
    /// meets what it leads up to.
    /// </summary>
    private static void AddSlope(Scene scene, GameObject body, MapPiece piece)
    {
        float rise = piece.Size.Y, run = piece.Size.Z;
        float length = MathF.Sqrt(rise * rise + run * run);
        // The distance from the wedge's square corner to its slope. A rise of 3 m over a run of 4
        // m gives a slope 5 m long, a thickness of 3 × 4 / 5 = 2.4 m and a pitch of about 36.9°.
        float thickness = rise * run / length;
        float pitch = MathF.Atan2(rise, run);
        var upSlope = new Vector3(0f, MathF.Cos(pitch), -MathF.Sin(pitch));
        var slope = CreateChild(scene, body, "Slope", piece.Surface);
        // The slope's midpoint is the body's centre, so moving down by half the thickness, square
        // to the slope, puts the box's upper face on it. In the 3 by 4 example the shift is (0,
        // -0.96, 0.72).
        slope.Transform.LocalPosition = -upSlope * (thickness * 0.5f);
        // The negative angle lifts the +Z end, the side on which the wedge mesh is high.
        slope.Transform.LocalRotation = Rotations.Euler(-float.RadiansToDegrees(pitch), 0f, 0f);
        slope.AddComponent<BoxCollider>(c => c.Size = new Vector3(piece.Size.X, thickness, length));
    }

    /// <summary>
    /// Children repeat the tag and layer because the colliders of ramps and most of a cylinder's
    /// sit on them, and a hit there must show the same surface as the body.
    /// </summary>
    private static GameObject CreateChild(Scene scene, GameObject parent, string name, string tag)
    {
        var child = scene.CreateObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Tag = tag;
        child.Layer = MapLayers.Level;
        return child;
    }

    /// <summary>
    /// Stands outside the level root on the trigger layer. As a trigger it reports overlaps instead
    /// of stopping what falls into it.
    /// </summary>
    private static void BuildKillVolume(Scene scene, MapVolume volume)
    {
        var kill = scene.CreateObject(KillVolumeName, volume.Center);
        kill.Layer = MapLayers.Triggers;
        kill.AddComponent<BoxCollider>(c =>
        {
            c.Size = volume.Size;
            c.IsTrigger = true;
        });
    }
}

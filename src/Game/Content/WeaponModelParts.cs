using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Content;

/// <summary>
/// The sockets of the hands rig that weapon models fill, and the shapes the models are made of. Every piece
/// of a model is named after its socket; all sockets sit at the weapon joint, so a model's pieces keep
/// their places relative to each other. Metres, +Z along the barrel, the right hand's grip near the origin.
/// </summary>
internal static class WeaponModelParts
{
    public const string Body = "body";
    public const string Barrel = "barrel";
    public const string Magazine = "magazine";
    public const string Sight = "sight";
    public const string Stock = "stock";
    public const string Grip = "grip";
    public const string Blade = "blade";
    public const string Grenade = "grenade";

    public static readonly string[] Sockets = [Body, Barrel, Magazine, Sight, Stock, Grip, Blade, Grenade];

    public static readonly Material Gunmetal = new("gunmetal", new Color(52, 55, 60));
    public static readonly Material Polymer = new("polymer", new Color(30, 31, 34));
    public static readonly Material Steel = new("steel", new Color(150, 154, 160));
    public static readonly Material Chrome = new("chrome", new Color(196, 198, 204));
    public static readonly Material Wood = new("wood", new Color(122, 78, 42));
    public static readonly Material Tan = new("tan", new Color(168, 146, 104));
    public static readonly Material Olive = new("olive", new Color(84, 94, 62));
    public static readonly Material Glass = new("glass", new Color(60, 120, 150));
    public static readonly Material Dot = new("red dot", new Color(230, 40, 36));
    public static readonly Material Brass = new("brass", new Color(190, 150, 60));

    public static GameObject Piece(GameObject model, string socket) => model.CreateChild(socket);

    public static void Box(GameObject piece, Material material, Vector3 centre, Vector3 size, Vector3 turn = default) =>
        Shape(piece, PrimitiveType.Cube, material, centre, size, Rotations.Euler(turn));

    /// <summary>A cylinder along +Z of <paramref name="diameter"/> and <paramref name="length"/>.</summary>
    public static void Tube(GameObject piece, Material material, Vector3 centre, float diameter, float length) =>
        Shape(piece, PrimitiveType.Cylinder, material, centre, new Vector3(diameter, length / 2f, diameter), Rotations.Euler(90f, 0f, 0f));

    public static void Ball(GameObject piece, Material material, Vector3 centre, float diameter) =>
        Shape(piece, PrimitiveType.Sphere, material, centre, new Vector3(diameter), Quaternion.Identity);

    /// <summary>The barrel piece with the muzzle point "shot" at its front end.</summary>
    public static GameObject BarrelPiece(GameObject model, Material material, Vector3 start, float diameter, float length)
    {
        var barrel = Piece(model, Barrel);
        Tube(barrel, material, start + new Vector3(0f, 0f, length / 2f), diameter, length);
        barrel.CreateChild(Weapons.WeaponPlacer.ShotPointName, start + new Vector3(0f, 0f, length + 0.01f));
        return barrel;
    }

    private static void Shape(GameObject piece, PrimitiveType type, Material material, Vector3 centre, Vector3 scale, Quaternion rotation)
    {
        var shape = piece.CreateChild(piece.Name + ".shape", centre);
        shape.Transform.LocalScale = scale;
        shape.Transform.LocalRotation = rotation;
        shape.AddComponent<MeshRenderer>(r =>
        {
            r.SetPrimitive(type, material);
            r.Shadows = ShadowMode.Off;
        });
    }
}

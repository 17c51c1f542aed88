/*
 * Builds a helmet from three coloured primitives parented to the head. Build picks a shell and
 * trim pair by the helmet's object template, and Part makes each piece. The materials are created
 * once in static fields and shared by the helmets that use them.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Content.Showcase;

/// <summary>The showcase's helmets: a dome with a brim over the head, in each model's shell and trim colours.</summary>
internal static class HelmetModels
{
    /// <summary>
    /// Must stay above Looks: static fields initialise in textual order, and Looks copies this pair
    /// for "helmet_light". Below it, that entry would hold null materials.
    /// </summary>
    private static readonly (Material Shell, Material Trim) Plain = Look("light", new Color(96, 108, 74), new Color(56, 62, 44));

    private static readonly Dictionary<string, (Material Shell, Material Trim)> Looks = new(StringComparer.Ordinal)
    {
        ["helmet_light"] = Plain,
        ["helmet_assault"] = Look("assault", new Color(58, 62, 68), new Color(30, 32, 36)),
        ["helmet_medic"] = Look("medic", new Color(226, 228, 230), new Color(200, 48, 44)),
        ["helmet_scout"] = Look("scout", new Color(172, 148, 102), new Color(92, 78, 52)),
    };

    /// <summary>Builds the helmet under <paramref name="head"/>, the head joint's child.</summary>
    public static void Build(ShieldData helmet, GameObject head)
    {
        ArgumentNullException.ThrowIfNull(helmet);
        ArgumentNullException.ThrowIfNull(head);
        // A template without an entry falls back to the plain look, so a new helmet still shows
        // before it has colours here.
        var (shell, trim) = Looks.GetValueOrDefault(helmet.ObjectTemplate, Plain);
        Part(head, "Shell", PrimitiveType.Sphere, shell, new Vector3(0f, 0.17f, -0.005f), new Vector3(0.25f, 0.2f, 0.27f));
        // Slightly wider and deeper than the shell, 0.27 by 0.29 against 0.25 by 0.27, so its edge
        // stands out.
        Part(head, "Brim", PrimitiveType.Cylinder, trim, new Vector3(0f, 0.15f, 0f), new Vector3(0.27f, 0.012f, 0.29f));
        Part(head, "Strap", PrimitiveType.Cube, trim, new Vector3(0f, 0.2f, 0.125f), new Vector3(0.16f, 0.03f, 0.02f));
    }

    private static (Material, Material) Look(string name, Color shell, Color trim) =>
        (new Material($"helmet {name} shell", shell), new Material($"helmet {name} trim", trim));

    /// <summary>
    /// The centre is relative to the head, so the piece follows it. The size goes on the new
    /// child's scale and leaves the head's own alone.
    /// </summary>
    private static void Part(GameObject head, string name, PrimitiveType type, Material material, Vector3 centre, Vector3 size)
    {
        var part = head.CreateChild(name, centre);
        part.Transform.LocalScale = size;
        part.AddComponent<MeshRenderer>(r => r.SetPrimitive(type, material));
    }
}

/*
 * Builds a head-worn shape out of coloured primitives for the template name of each ShieldData
 * item in the catalogue. Register finds a builder by that name and hands it to the engine, which
 * runs it later on a root object. A builder calls Shell for the dome, strap and team parts, then
 * may add a visor or a cross through Part. The trim and team materials are shared by all helmets,
 * while each shell makes its own material from its finish.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Character.ThirdPerson;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Content;

/// <summary>
/// The helmet templates the catalogue names, placed on the head joint: a shell in the helmet's own finish and
/// team parts, blue unless the wearer is on the viewer's other side. Metres, the head joint at the neck.
/// </summary>
internal static class HelmetModels
{
    private static readonly Material Blue = new("helmet team blue", Color.TeamBlue);
    /// <summary>
    /// No part is drawn in this at build time; Team hands it to CharacterTeamMaterial as the
    /// alternative to Blue.
    /// </summary>
    private static readonly Material Red = new("helmet team red", Color.TeamRed);
    private static readonly Material Strap = new("helmet strap", new Color(34, 34, 30));
    private static readonly Material Visor = new("helmet visor", new Color(40, 70, 90));
    private static readonly Material Cross = new("helmet cross", new Color(236, 236, 230));

    /// <summary>
    /// Keys are compared ordinally, so a name that differs from the catalogue's only in case misses
    /// its entry and gets the plain fallback in Register.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, Action<GameObject>> Builders = new Dictionary<string, Action<GameObject>>(StringComparer.Ordinal)
    {
        ["helmet_light"] = h => Shell(h, new Color(104, 110, 86), 1f),
        ["helmet_assault"] = h =>
        {
            Shell(h, new Color(58, 62, 54), 1.08f);
            Part(h, PrimitiveType.Cube, Visor, new Vector3(0f, 0.16f, 0.135f), new Vector3(0.22f, 0.05f, 0.03f));
        },
        ["helmet_medic"] = h =>
        {
            Shell(h, new Color(210, 210, 202), 1f);
            Part(h, PrimitiveType.Cube, Cross, new Vector3(0f, 0.23f, 0.128f), new Vector3(0.07f, 0.022f, 0.02f));
            // Same centre as the bar before, with width and height swapped, so the two bars form
            // an even cross.
            Part(h, PrimitiveType.Cube, Cross, new Vector3(0f, 0.23f, 0.128f), new Vector3(0.022f, 0.07f, 0.02f));
        },
        ["helmet_scout"] = h =>
        {
            Shell(h, new Color(120, 104, 74), 0.94f);
            Part(h, PrimitiveType.Cube, Visor, new Vector3(0f, 0.17f, 0.125f), new Vector3(0.18f, 0.04f, 0.03f));
        },
    };

    public static void Register(GameEngine engine, ItemCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(catalogue);
        foreach (var helmet in catalogue.Items.OfType<ShieldData>())
        {
            // An item without a template name is skipped, and so is a name already registered. Two
            // items may therefore share a template, and a second call adds nothing.
            if (helmet.ObjectTemplate.Length == 0 || engine.Templates.Contains(helmet.ObjectTemplate)) continue;
            // A name with no builder still gets a plain shell, so no named helmet is left without
            // a template.
            var build = Builders.GetValueOrDefault(helmet.ObjectTemplate, h => Shell(h, new Color(90, 96, 80), 1f));
            engine.Templates.Register(helmet.ObjectTemplate, root => build(root));
        }
    }

    private static void Shell(GameObject helmet, Color finish, float size)
    {
        var shell = new Material($"helmet shell {finish}", finish);
        Part(helmet, PrimitiveType.Sphere, shell, new Vector3(0f, 0.205f, -0.01f), new Vector3(0.275f, 0.2f, 0.295f) * size);
        // Size widens the strap but leaves its thickness at 0.012, so a larger helmet does not get
        // a thicker strap.
        Part(helmet, PrimitiveType.Cylinder, Strap, new Vector3(0f, 0.15f, -0.01f), new Vector3(0.27f, 0.012f, 0.29f) * new Vector3(size, 1f, size));
        // Team parts: a band round the shell and a stripe over the top, seen from any side and from above.
        Team(helmet, PrimitiveType.Cylinder, new Vector3(0f, 0.185f, -0.01f), new Vector3(0.28f * size, 0.018f, 0.3f * size));
        // The stripe's height follows the shell's size: at 1.08 its centre is 0.2 + 0.098 * 1.08 =
        // 0.306, at 0.94 it is 0.292.
        Team(helmet, PrimitiveType.Cube, new Vector3(0f, 0.2f + 0.098f * size, -0.01f), new Vector3(0.05f, 0.02f, 0.24f * size));
    }

    private static void Team(GameObject helmet, PrimitiveType type, Vector3 centre, Vector3 scale)
    {
        var part = Part(helmet, type, Blue, centre, scale);
        part.AddComponent<CharacterTeamMaterial>(t => t.RedTeam = Red);
    }

    private static GameObject Part(GameObject helmet, PrimitiveType type, Material material, Vector3 centre, Vector3 scale)
    {
        var part = helmet.CreateChild("helmet.part", centre);
        part.Transform.LocalScale = scale;
        part.AddComponent<MeshRenderer>(r => r.SetPrimitive(type, material));
        return part;
    }
}

using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Backend;
using Skirmish.Game.Combat;
using Skirmish.Game.Net;
using Skirmish.Game.Rooms;

namespace Skirmish.Game.Content.Match;

/// <summary>"Char_01_red" and "Char_01_blue": a standing capsule in the side's colour, created over the network,
/// that bullets hit and that keeps its health.</summary>
internal static class CharacterTemplates
{
    public const float Height = 1.8f;
    public const float Radius = 0.35f;
    public const float StepOffset = 0.4f;
    public const float SlopeLimit = 46f;

    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // One material per side for every character of this engine.
        var red = new Material("character_red", Color.TeamRed);
        var blue = new Material("character_blue", Color.TeamBlue);
        engine.Templates.Register(GameServer.CharacterTemplatePrefix + Team.Red.Key(), root => Build(root, red));
        engine.Templates.Register(GameServer.CharacterTemplatePrefix + Team.Blue.Key(), root => Build(root, blue));
    }

    // The root stands at the feet, as spawn points are on the floor.
    private static void Build(GameObject root, Material material)
    {
        root.AddComponent<NetworkObject>();
        // The hit capsule is a controller with the first-person rig's tuning, so a bot walks the character itself.
        root.AddComponent<CharacterController>(c =>
        {
            c.Height = Height;
            c.Radius = Radius;
            c.Center = new Vector3(0f, Height / 2f, 0f);
            c.StepOffset = StepOffset;
            c.SlopeLimit = SlopeLimit;
        });
        root.AddComponent<DamageTracker>();
        var body = root.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0f, Height / 2f, 0f);
        body.Transform.LocalScale = new Vector3(Radius * 2f, Height / 2f, Radius * 2f);
        body.AddComponent<MeshRenderer>(r => r.SetPrimitive(PrimitiveType.Capsule, material));
    }
}

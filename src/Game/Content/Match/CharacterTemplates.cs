using Skirmish.Engine;
using Skirmish.Engine.Animation;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Backend;
using Skirmish.Game.Character;
using Skirmish.Game.Character.ThirdPerson;
using Skirmish.Game.Combat;
using Skirmish.Game.Effects;
using Skirmish.Game.Grenades;
using Skirmish.Game.Player;
using Skirmish.Game.Net;
using Skirmish.Game.Rooms;

namespace Skirmish.Game.Content.Match;

/// <summary>
/// "Char_01_red" and "Char_01_blue": the soldier of a side, created over the network. Its root stands at the
/// feet, as spawn points are on the floor; the body under it is mirrored to the other clients and, in an engine
/// with combat, takes hits on its body parts.
/// </summary>
internal static class CharacterTemplates
{
    public static void Register(GameEngine engine, AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(controller);
        // One look per side for every character of this engine.
        var red = CharacterLook.ForTeam("red", Color.TeamRed);
        var blue = CharacterLook.ForTeam("blue", Color.TeamBlue);
        engine.Templates.Register(GameServer.CharacterTemplatePrefix + Team.Red.Key(), root => Build(root, red, controller));
        engine.Templates.Register(GameServer.CharacterTemplatePrefix + Team.Blue.Key(), root => Build(root, blue, controller));
    }

    private static void Build(GameObject root, CharacterLook look, AnimatorController controller)
    {
        root.AddComponent<NetworkObject>();
        var parts = root.Engine.TryGetSystem<CombatContext>(out var combat) ? combat.BodyParts : null;
        var body = CharacterBody.Build(root, look, controller, parts);
        var flash = root.Engine.TryGetSystem<CombatEffects>(out var effects) ? MuzzleFlash.Build(body.Muzzle, effects.Kinds.Casing) : null;
        root.AddComponent<CharacterAnimationsSync>(s => s.Flash = flash);
        root.AddComponent<KillCharacterCamera>();
        Audio.AudioContent.AddCharacterAudio(root);
        root.AddComponent<GrenadeSync>();
        root.AddComponent<CharacterNickView>();
        root.AddComponent<ThirdPersonWeaponPlacer>();
        root.AddComponent<CharacterHelmPlacer>();
        if (parts is null) return;
        root.AddComponent<CharacterShield>();
        root.AddComponent<DamageTracker>();
        root.AddComponent<DroppedWeapon>();
    }
}

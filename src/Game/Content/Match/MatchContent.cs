/*
 * Hooks the match into an engine in two stages. Register runs first: it installs the combat
 * effects, registers the character and bullet templates and leaves two callbacks with the engine's
 * MapScenes. BuildController then fills a map's controller scene with pools, the sleeping
 * first-person rig, the match components and the overview camera, and AddSwitcher gives a painted
 * piece its team materials. The second stage reads effects and templates that the first put into
 * the engine, so Register has to come before a map scene is built.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Content.Maps;
using Skirmish.Game.Effects;
using Skirmish.Game.Match;
using Skirmish.Game.Net;
using Skirmish.Game.Pooling;
using Skirmish.Game.Rooms;

namespace Skirmish.Game.Content.Match;

/// <summary>What every map's controller scene holds for the match, the team look of its painted pieces, and the characters.</summary>
internal static class MatchContent
{
    /// <summary>The scene view of the team manager, the same on every client.</summary>
    public const int TeamManagerViewId = 1;

    public const float CameraFarClip = 400f;

    public static void Register(GameEngine engine, GameSetup setup)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(setup);
        // Installed ahead of the bullet template, which takes its impact and wound kinds from this
        // result, and ahead of BuildController, which looks the effects up again for their pool
        // parts.
        var effects = CombatEffects.Install(engine);
        CharacterTemplates.Register(engine, setup.Animations.Controller("humanoid"));
        BulletTemplate.Register(engine, effects.Kinds);
        var scenes = MapScenes.Of(engine);
        scenes.ControllerContent.Add(controller => BuildController(controller, setup));
        scenes.TeamPieceContent.Add(AddSwitcher);
        Bots.BotContent.Register(engine, setup);
    }

    private static void BuildController(MapControllerScene controller, GameSetup setup)
    {
        var root = controller.Root;
        var engine = root.Engine;
        CombatLayers.Configure(PhysicsWorld.For(engine).Layers);
        MatchCombat.ContextOf(engine, setup).Bullets = new PooledBullets(engine, BulletTemplate.Kind);
        // One PoolSetup gathers the bullet pool of 40 and the parts of the effects and grenades.
        // The bullet part uses the same Kind object that PooledBullets received above, which ties
        // the two together.
        root.AddComponent<PoolSetup>(p =>
        {
            p.Pools.Add(new PoolPart(BulletTemplate.Kind, BulletTemplate.Name, BulletTemplate.PoolCount));
            p.Pools.AddRange(CombatEffects.Of(engine).Parts);
            p.Pools.AddRange(Grenades.GrenadePools.Of(engine).Parts);
        });
        // Asleep until the match shows it: the first spawn wakes it at its side's spawn point.
        var rig = engine.Templates.Instantiate(FirstPersonRig.TemplateName, Vector3.Zero, Quaternion.Identity, null, controller.Scene);
        rig.SetActive(false);
        root.AddComponent<TeamManager>(t =>
        {
            t.Match = setup.Match;
            t.SpawnerParents = controller.SpawnParents;
        });
        root.AddComponent<Game.Match.Game>(g =>
        {
            g.Match = setup.Match;
            g.Player = setup.Assets;
            g.Controller = rig;
        });
        root.AddComponent<KillAwards>();
        root.AddComponent<MatchCombat>();
        root.AddComponent<Audio.MatchSounds>();
        root.AddComponent<Skirmish.Game.Hud.MatchScreens>();
        // Last, so it binds the remote calls of the components above.
        root.AddComponent<NetworkObject>(n => n.SceneViewId = TeamManagerViewId);

        // The view direction is target minus position: from (0, 50, -40) to a target at the origin
        // it is (0, -50, 40). The two points must differ, or there is no direction to look along.
        var view = controller.Scene.CreateObject("MatchCamera");
        var overview = controller.Map.Overview;
        view.Transform.SetPositionAndRotation(overview.Position, Engine.Mathematics.Rotations.LookRotation(overview.Target - overview.Position));
        view.AddComponent<Camera>(c => c.FarClip = CameraFarClip);
        view.AddComponent<Engine.Audio.AudioListener>();
        view.AddComponent<FollowCamera>();
    }

    /// <summary>
    /// A side other than Red counts as Blue here. The pair is ordered red, then blue, whichever
    /// side the piece was painted for.
    /// </summary>
    private static void AddSwitcher(TeamPiece piece) =>
        piece.Renderer.GameObject.AddComponent<TeamMaterialSwitcher>(s =>
        {
            s.DefaultTeam = piece.AuthoredFor == TeamSide.Red ? Team.Red : Team.Blue;
            s.Materials = [new MaterialPair(piece.Red, piece.Blue)];
        });
}

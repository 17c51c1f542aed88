/*
 * Registers the template of the local player's first-person object and builds its instances.
 * Register adds the weapon, grenade and HUD templates as well; the rig's template then calls Build
 * with the same setup and aim data for each instance. Build hangs the hands below the view camera,
 * the hands camera and two sway nodes, then puts weapon logic on the view camera and movement on
 * the root. Order counts: the weapon joint before its sockets, the sockets before the layer is
 * set, and the weapon shooter before the hand items that hook into it.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Animation;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Effects;
using Skirmish.Game.Player;
using Skirmish.Game.Weapons;

namespace Skirmish.Game.Content;

/// <summary>
/// The local player's first-person rig: the movement capsule at the root, the view camera at eye height with
/// the aim and weapon components, and above the hands a second camera with its own field of view that draws
/// only the hands layer. The hands carry a socket per weapon piece and their animation controller.
/// </summary>
internal static class FirstPersonRig
{
    public const string TemplateName = "FirstPersonRig";
    public const string CameraName = "Camera";
    public const string HandsCameraName = "HandsCamera";
    /// <summary>
    /// Measured from the root at the feet, 0.18 below the top of the 1.8 capsule.
    /// </summary>
    public const float EyeHeight = 1.62f;
    public const float ViewFieldOfView = 75f;
    public const float HandsFieldOfView = 60f;
    /// <summary>
    /// Has to equal the Name of a float upgrade in the catalogue, case included, or Build finds no
    /// speed upgrade.
    /// </summary>
    public const string SpeedUpgradeName = "speed";

    private static readonly FigureLook HandsLook = new(
        new Material("sleeve", new Color(62, 70, 58)),
        new Material("sleeve", new Color(62, 70, 58)),
        new Material("skin", new Color(204, 160, 128)),
        new Material("glove", new Color(34, 34, 36)),
        new Material("visor", new Color(34, 34, 36)));

    /// <summary>Registers the rig and every weapon model; the rig shares the player's loadout and <paramref name="aimData"/>.</summary>
    public static void Register(GameEngine engine, GameSetup setup, CharacterAimData aimData)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentNullException.ThrowIfNull(aimData);
        WeaponModels.Register(engine);
        GrenadeModels.Register(engine, setup.Catalogue);
        PlayerHud.Register(engine, aimData);
        // The lambda keeps setup and aimData, so rigs made from this template work on the same aim
        // data as the HUD registered above.
        engine.Templates.Register(TemplateName, root => Build(root, setup, aimData));
    }

    public static void Build(GameObject root, GameSetup setup, CharacterAimData aimData)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(setup);
        var assets = setup.Assets;
        var animations = setup.Animations;
        root.Layer = CombatLayers.LocalPlayer;
        root.AddComponent<CharacterController>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.35f;
            // Half the height as centre makes the capsule run from y 0 to 1.8, which puts the
            // root's origin on the ground.
            c.Center = new Vector3(0f, 0.9f, 0f);
            c.StepOffset = 0.4f;
            c.SlopeLimit = 46f;
        });

        var view = root.CreateChild(CameraName, new Vector3(0f, EyeHeight, 0f));
        view.AddComponent<Camera>(c =>
        {
            c.FieldOfView = ViewFieldOfView;
            c.NearClip = 0.05f;
            c.FarClip = 400f;
            // The exact complement of the hands camera's mask below. Change one without the other
            // and the hands are drawn twice or some layer goes missing.
            c.CullingMask = ~(1 << WeaponPartSocket.HandsLayer);
        });
        var handsCamera = view.CreateChild(HandsCameraName);
        handsCamera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = HandsFieldOfView;
            c.NearClip = 0.01f;
            c.FarClip = 5f;
            // Drawn over the world view. Clearing depth alone keeps the picture already there but
            // forgets its distances, so a wall nearer than the gun does not cut into it.
            c.Depth = 1f;
            c.ClearFlags = CameraClearFlags.Depth;
            c.CullingMask = 1 << WeaponPartSocket.HandsLayer;
        });
        // Beside HandsParent, not under it, so the sway of the hands does not move it.
        var aimTrans = handsCamera.CreateChild("AimTrans");
        var handsParent = handsCamera.CreateChild("HandsParent");
        // One node per sway, nested so that the two rotations add up. CharacterAim gets them as
        // separate targets; on a single node one would overwrite the other.
        var aimSway = handsParent.CreateChild("AimSway");
        var moveSway = aimSway.CreateChild("MoveSway");
        // Further out and a little lower than the rig's own place, so long guns sit in the corner of the view.
        var reach = moveSway.CreateChild("Reach", new Vector3(0.04f, -0.035f, 0.16f));
        var hands = HandsRig.Build(reach, HandsLook);
        var animator = hands.AddComponent<Animator>(a => a.Controller = animations.Controller("hands"));
        HandsRig.HoldGrips(animator, hands);
        // Stops the build here, since the sockets made next hang from this joint.
        var weaponJoint = hands.FindTransRecoursevely(HandsJoints.Weapon) ?? throw new InvalidOperationException("The hands rig has no weapon joint.");
        foreach (string socket in WeaponModelParts.Sockets) weaponJoint.CreateChild(socket).AddComponent<WeaponPartSocket>();
        // Runs once the hands and sockets exist, so that they are covered. The muzzle flash is
        // created later and is given the layer separately.
        handsParent.SetLayerRec(WeaponPartSocket.HandsLayer);

        view.AddComponent<WeaponPlacer>(p => p.Animations = animations);
        view.AddComponent<HandsState>();
        view.AddComponent<CharacterAim>(a =>
        {
            a.Data = aimData;
            a.HandsParent = handsParent.Transform;
            a.AimTrans = aimTrans.Transform;
            a.AimMultiplierFov = 1f;
            a.ShakePower = 0.6f;
            a.RotRealism = new RotationReal { RotationAmplitude = 1, Smooth = 6, Target = aimSway.Transform };
            a.MoveRealism = new RotationReal { RotationAmplitude = 2, Smooth = 7, Target = moveSway.Transform };
        });
        view.AddComponent<WeaponSwitcher>(s => s.WeaponList = assets.Selected);
        view.AddComponent<WeaponTakeController>();
        view.AddComponent<WeaponClip>();
        view.AddComponent<WeaponShooter>(s => s.AimData = aimData);
        view.AddComponent<CursorTarget>();
        // Effects are optional: an engine without CombatEffects gets a rig with no muzzle flash.
        if (root.Engine.TryGetSystem<CombatEffects>(out var effects))
        {
            var muzzle = handsParent.CreateChild("MuzzleFlash");
            muzzle.Layer = WeaponPartSocket.HandsLayer;
            var flash = MuzzleFlash.Build(muzzle.Transform, effects.Kinds.Casing);
            view.AddComponent<FirstPersonFlash>(f => f.Flash = flash);
        }
        Audio.AudioContent.AddWeaponAudio(view, assets.Selected, aimData);
        // Has to follow WeaponShooter: Add looks it up on the view and, if it finds none, skips
        // the hooks that report a throw or a stab in progress.
        HandItemsRig.Add(view, setup);

        root.AddComponent<FirstPersonController>(c =>
        {
            c.AimData = aimData;
            c.SelectedItems = assets.Selected;
            c.SpeedBoostEffect = setup.Catalogue.ShieldEffects.SpeedBoost;
            // Stays null when the catalogue has no float upgrade of that name.
            c.SpeedUpgrade = setup.Catalogue.Upgrades.List.OfType<FloatUpgradeData>().FirstOrDefault(u => u.Name == SpeedUpgradeName);
            c.ViewLook = new ViewLook { SensitivityMin = 0.4f, SensitivityMax = 4f, MinimumX = -88f, MaximumX = 88f };
            // Prone, the height of 0.6 is exactly twice the radius of 0.3, so the capsule shrinks
            // to a ball. The standing radius of 0.35 would need at least 0.7, hence the smaller
            // one.
            c.Height = new LerpControllerHeight { CrouchHeight = 1.15f, ProneHeight = 0.6f, ProneRadius = 0.3f };
            // The ground probe stands on the level, never on the rig's own body.
            c.LayerMask = PhysicsLayers.DefaultRaycastLayers & ~(1 << CombatLayers.LocalPlayer);
        });
        root.AddComponent<OwnerRig>();
    }
}

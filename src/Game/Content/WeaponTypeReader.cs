/*
 * Builds a weapon type from its data entry: a shotgun type if it has "fractions", a plain one
 * otherwise. The animation clips are worked out before the reload time, because its default and
 * its lower limit both depend on their lengths. Weapons that name no reload time of their own
 * later inherit the one set here.
 */
using Skirmish.Game.Combat;

namespace Skirmish.Game.Content;

/// <summary>One entry of "weaponTypes"; a type with "fractions" is a shotgun.</summary>
internal static class WeaponTypeReader
{
    // Clip lengths of the hands animations (data/animations/clips/hands.json), unless the type names its own:
    // a whole magazine change, or a shotgun's start, one shell and finish.
    public const float DefaultReloadSeconds = 2.2f;
    /// <summary>
    /// Used for shotguns only, as are the next two. Together they make a default shotgun reload of
    /// 0.4 + 0.5 + 0.45 = 1.35 s with one shell.
    /// </summary>
    public const float DefaultStartReloadSeconds = 0.4f;
    public const float DefaultInsertSeconds = 0.5f;
    public const float DefaultFinishReloadSeconds = 0.45f;
    public const float DefaultDrawSeconds = 0.5f;

    public static WeaponTypeData Read(DataObject e)
    {
        string id = e.Text("id");
        WeaponTypeData type = e.Has("fractions") ? new WeaponTypeShotgun { Fractions = e.Int("fractions", null, 1, 64) } : new WeaponTypeData();
        string controller = e.Text("animations");
        // One range for all the animation speeds below; its lower end keeps them above zero.
        var speeds = (min: 0.05f, max: 10f);
        type.Controller = controller;
        type.AutoShot = e.Bool("autoShot", true);
        type.GunType = e.Number("gunType", null, 0f, 1f);
        type.MaxDamage = e.Number("maxDamage", null, 1f, 10_000f);
        type.MaxAccuracy = e.Number("maxAccuracy", null, 1f, 10_000f);
        type.MaxSpeedFire = e.Number("maxSpeedFire", null, 0.01f, 1_000f);
        type.FireAnimationSpeed = e.Number("fireAnimationSpeed", 1f, speeds.min, speeds.max);
        type.RunAnimationSpeed = e.Number("runAnimationSpeed", 1f, speeds.min, speeds.max);
        type.SprintAnimationSpeed = e.Number("sprintAnimationSpeed", 1f, speeds.min, speeds.max);
        type.DrawAnimationSpeed = e.Number("drawAnimationSpeed", 1f, speeds.min, speeds.max);
        type.IdleAnimationSpeed = e.Number("idleAnimationSpeed", 1f, speeds.min, speeds.max);
        type.ShotParticles = e.OptionalText("shotParticles");

        var clips = e.OptionalObject("clips");
        bool shotgun = type.IsShotgun();
        // For a shotgun this clip is the insertion of one shell, otherwise the whole magazine
        // change. The fallback is a number in both cases, so Clip can't return null here or for
        // the draw clip.
        type.ReloadAnimation = Clip(clips, controller, "reload", shotgun ? DefaultInsertSeconds : DefaultReloadSeconds)!;
        type.DrawAnimation = Clip(clips, controller, "draw", DefaultDrawSeconds)!;
        // Other types get no start or finish clip unless their "clips" block gives a length for
        // it.
        type.StartReloadAnimation = Clip(clips, controller, "startReload", shotgun ? DefaultStartReloadSeconds : null);
        type.FinishReloadAnimation = Clip(clips, controller, "finishReload", shotgun ? DefaultFinishReloadSeconds : null);
        clips?.RejectUnknown();
        // Without its own, a type reloads at the pace of its animation.
        float edges = type.ReloadEdges;
        // Must come after the clips are set. A shotgun with edges of 0.85 s and a 0.5 s insert
        // clip defaults to 1.35 s.
        type.ReloadTime = e.Number("reloadTime", edges + type.ReloadAnimation.Length, 0.2f, 30f);
        // The default passes by the length of the reload clip, which is above zero, so only a
        // reloadTime written in the entry can fail.
        if (type.ReloadTime <= edges) throw e.Fail("reloadTime", $"must be longer than the {edges} s of the reload start and finish");

        var sounds = e.OptionalObject("sounds");
        type.StartSprint = sounds?.OptionalText("startSprint") ?? "";
        type.StopSprint = sounds?.OptionalText("stopSprint") ?? "";
        type.LoopSprint = sounds?.OptionalText("loopSprint") ?? "";
        sounds?.RejectUnknown();
        e.RejectUnknown();
        type.Name = id;
        return type;
    }

    /// <summary>
    /// Joins the controller and the clip name, so "rifle" and "draw" give "rifle_draw". The length
    /// comes from the "clips" block if it has the key, else from the fallback; with neither the
    /// result is null.
    /// </summary>
    private static AnimationClip? Clip(DataObject? clips, string controller, string name, float? fallback)
    {
        string clipName = $"{controller}_{name}";
        if (clips is null || !clips.Has(name))
        {
            clips?.Ignore(name);
            return fallback is null ? null : new AnimationClip(clipName, fallback.Value);
        }
        // The data sets only the length; the clip's name still follows the controller.
        return new AnimationClip(clipName, clips.Number(name, null, 0.01f, 30f));
    }
}

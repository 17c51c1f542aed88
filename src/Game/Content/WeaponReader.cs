/*
 * Turns the weapon block of an item into a WeaponData, or a KnifeData for knives. Read first looks
 * up the weapon's type, because the reload time's default and lower limit come from it, and then
 * takes the fields one by one with their defaults and ranges. The order matters where a value
 * already read limits a later one, as damage does for maxDamage. Unknown keys are rejected only
 * after the known ones have been read, and the shared item fields are filled in last.
 */
using System.Numerics;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Content;

/// <summary>The "weapon" block of a weapon or knife.</summary>
internal static class WeaponReader
{
    /// <summary>
    /// The types have to be read before the weapons, since a type name missing from the dictionary
    /// fails here. Knives go through the same reads as guns, so they need the same fields.
    /// </summary>
    public static WeaponData Read(DataObject w, Common common, bool knife, Dictionary<string, WeaponTypeData> types)
    {
        string typeName = w.Text("type");
        if (!types.TryGetValue(typeName, out var type)) throw w.Fail("type", $"'{typeName}' is not one of the weapon types");
        WeaponData weapon = knife ? new KnifeData { Type = type } : new WeaponData { Type = type };
        weapon.Levels = w.Int("levels", 0, 0, 100);
        weapon.UpgradeCost = w.Int("upgradeCost", 0, 0, 1_000_000);
        // With levels 3 and no upgradeCost the price falls back to 0 and fails here; with levels 0
        // any price in range passes.
        if (weapon.Levels > 0 && weapon.UpgradeCost == 0) throw w.Fail("upgradeCost", "a weapon with upgrade levels needs an upgrade price");
        w.Ignore("upgradeCurrency");
        weapon.Damage = w.Number("damage", null, 0.1f, WeaponData.MAX_DAMAGE * 10);
        // The damage just read is the lower limit: with damage 40, a maxDamage of 40 is in range
        // and 35 is not.
        weapon.MaxDamage = w.Number("maxDamage", null, weapon.Damage, WeaponData.MAX_DAMAGE * 10);
        weapon.RateFire = w.Number("rateFire", 1f, 0f, 100f);
        weapon.FireSpeed = w.Number("fireSpeed", null, 0f, 100f);
        weapon.Accuracy = w.Number("accuracy", null, 0f, WeaponData.MAX_ACCURACY);
        weapon.Scatter = w.Number("scatter", 0f, 0f, 90f);
        weapon.ScatterTime = w.Number("scatterTime", 1f, 0.01f, 30f);
        weapon.KickTime = w.Number("kickTime", 1f, 0.01f, 30f);
        weapon.MaxVerticalKick = KickRange(w, "maxVerticalKick");
        weapon.MaxHorizontalKick = KickRange(w, "maxHorizontalKick");
        weapon.BulletsPerClip = w.Int("bulletsPerClip", 30, 1, 1000);
        weapon.StartClips = w.Int("startClips", 3, 0, 100);
        // A reload step can't load more than the clip holds: with bulletsPerClip 8 the range is 1
        // to 8.
        weapon.BulletsPerReload = w.Int("bulletsPerReload", 1, 1, weapon.BulletsPerClip);
        weapon.FinishReloadAfterShot = w.Bool("finishReloadAfterShot", false);
        weapon.ShootingStartDelay = w.Number("shootingStartDelay", 0f, 0f, 10f);
        float edges = type.ReloadEdges;
        weapon.ReloadTime = w.Number("reloadTime", type.ReloadTime, 0.05f, 30f);
        // Equal is refused too, as it would leave no time between the reload's start and finish. A
        // time taken from the type has already passed the same check in WeaponTypeReader, so only
        // a weapon's own value can fail.
        if (weapon.ReloadTime <= edges) throw w.Fail("reloadTime", $"must be longer than the {edges} s of the type's reload start and finish");
        weapon.SprintAnimationSpeed = w.Number("sprintAnimationSpeed", 1f, 0.05f, 10f);
        weapon.Position = w.Vector3("position", Vector3.Zero);
        weapon.Rotation = w.Vector3("rotation", Vector3.Zero);
        weapon.Scale = w.Vector3("scale", Vector3.One);
        weapon.LeftHandPos = w.Number("leftHandPos", 0f, -10f, 10f);
        weapon.AimPos = w.Vector3("aimPos", Vector3.Zero);
        weapon.AimRot = w.Vector3("aimRot", Vector3.Zero);
        weapon.EnableAim = w.Bool("enableAim", true);
        weapon.AimSnipe = w.Bool("aimSnipe", false);
        weapon.AimCameraFOV = w.Number("aimCameraFOV", 60f, 1f, 179f);
        weapon.AimWeaponCameraFOV = w.Number("aimWeaponCameraFOV", 65f, 1f, 179f);
        weapon.AimSens = w.Number("aimSens", 1f, 0.01f, 10f);
        weapon.ObjectTemplate = w.Text("model");
        var sounds = w.OptionalObject("sounds");
        // Without a "sounds" block, or without the key in it, the sound is an empty text, not
        // null.
        weapon.Shot = sounds?.OptionalText("shot") ?? "";
        weapon.Reload = sounds?.OptionalText("reload") ?? "";
        weapon.AudioEvents = sounds is null ? [] : [.. sounds.Array("events", required: false).Select(e => e.GetString() ?? throw sounds.Fail("events", "every event is a text"))];
        sounds?.RejectUnknown();
        w.RejectUnknown();
        return common.Fill(weapon);
    }

    // Both bounds grow outward from 0 while firing, so the range must hold 0 (up and left are negative).
    private static Vector2 KickRange(DataObject w, string name)
    {
        var range = w.Vector2(name, Vector2.Zero);
        // X is the lower bound and Y the upper: (-2, 3) and the default (0, 0) pass, (1, 3) fails.
        if (range.X > 0f || range.Y < 0f) throw w.Fail(name, "needs a lower bound of 0 or less and an upper bound of 0 or more");
        return range;
    }
}

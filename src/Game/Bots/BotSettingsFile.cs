/*
 * Turns the JSON text of the bot settings into a BotSettings record, or throws at the first value
 * that fails a check. Load fetches the text and hands it to Parse, which goes through the root
 * fields and calls ReadSkill for each level and Weapon for each gun or blade id. Weapon and
 * grenade ids are looked up in the item catalogue, so that has to be loaded first. Nothing is kept
 * between calls.
 */
using Skirmish.Game.Combat;
using Skirmish.Game.Content;
using Skirmish.Game.Core;

namespace Skirmish.Game.Bots;

/// <summary>Reads data/bots.json, checking every field and that each weapon named is one of the catalogue.</summary>
internal static class BotSettingsFile
{
    public const string FileName = "bots.json";
    private const int Format = 1;

    public static BotSettings Load(ItemCatalogue catalogue) =>
        Parse(DataFile.ReadText(DataFiles.PathOf(FileName), "bot data file"), FileName, catalogue);

    public static BotSettings Parse(string json, string source, ItemCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        // Disposed on return, so the settings may hold only texts and numbers read out of it,
        // never its elements.
        using var document = DataFile.Parse(json, source);
        var root = new DataObject(document.RootElement, source);
        // Checked before the other fields, so a file of another format fails with this message and
        // not over some field.
        if (root.Int("format", null) != Format) throw root.Fail("format", $"this client reads format {Format}");
        // Level names are case-sensitive: "Easy" and "easy" would be two levels.
        var skills = new Dictionary<string, BotSkill>(StringComparer.Ordinal);
        foreach (var (name, entry) in root.Members("skills")) skills.Add(name, ReadSkill(name, entry));
        if (skills.Count == 0) throw root.Fail("skills", "at least one level is needed");
        string defaultSkill = root.Text("defaultSkill");
        // BotSettings.SkillOrDefault falls back on this key without a check of its own, so it must
        // exist.
        if (!skills.ContainsKey(defaultSkill)) throw root.Fail("defaultSkill", $"'{defaultSkill}' is none of the levels");
        // ToList runs the checks here; a lazy Select would throw only when the list is first used.
        var loadouts = root.NumberArray("loadouts").Select(id => Weapon(root, "loadouts", catalogue, id, knife: false)).ToList();
        int knife = Weapon(root, "knife", catalogue, root.Int("knife", null), knife: true);
        var names = root.Array("names", required: true).Select(n => n.ValueKind == System.Text.Json.JsonValueKind.String && n.GetString() is { Length: > 0 } text
            ? text : throw root.Fail("names", "every name must be a non-empty text")).ToList();
        int grenade = root.Int("grenade", null);
        // An id missing from the catalogue gives null and fails the same test as an item of
        // another kind.
        if (catalogue.Items.FirstOrDefault(i => i.Id == grenade) is not GrenadeData) throw root.Fail("grenade", $"{grenade} is no grenade of the item catalogue");
        var settings = new BotSettings(root.Int("teamSize", null, 1, 5), root.Number("fillDelay", null, 0f, 60f), defaultSkill, loadouts, knife, names, skills,
            grenade, root.Int("grenades", null, 0, 10));
        // Every bot of a full room needs a name of its own.
        if (names.Distinct(StringComparer.Ordinal).Count() < settings.TeamSize * 2) throw root.Fail("names", $"at least {settings.TeamSize * 2} different names are needed");
        root.RejectUnknown();
        return settings;
    }

    private static BotSkill ReadSkill(string name, DataObject entry)
    {
        // Arguments go by position and most are floats, so a swapped pair would still compile;
        // keep the order of BotSkill's parameters.
        var skill = new BotSkill(
            name,
            ReadSpan(entry, "reaction", 0f, 5f),
            entry.Number("turnSpeed", null, 10f, 2000f),
            entry.Number("aimError", null, 0f, 45f),
            entry.Number("minError", null, 0f, 45f),
            entry.Number("settle", null, 0f, 20f),
            entry.Number("moveError", null, 0f, 45f),
            entry.Number("fieldOfView", null, 10f, 360f),
            entry.Number("sight", null, 1f, 500f),
            entry.Number("hearing", null, 0f, 500f),
            entry.Number("strafe", null, 0f, 1f),
            entry.Number("crouch", null, 0f, 1f),
            entry.Number("retreatHealth", null, 0f, 100f),
            entry.Number("grenadeChance", null, 0f, 1f),
            entry.Int("grenadeGroup", null, 2, 5),
            entry.Number("grenadeError", null, 0f, 10f),
            entry.Number("grenadeCooldown", null, 0f, 120f),
            ReadSpan(entry, "expectedHitRate", 0f, 1f),
            ReadSpan(entry, "expectedReaction", 0f, 5f));
        if (skill.MinError > skill.AimError) throw entry.Fail("minError", "it cannot be above aimError");
        entry.RejectUnknown();
        return skill;
    }

    /// <summary>
    /// Both ends are inclusive and may be equal: [0.2, 0.2] passes, [0.5, 0.2] does not.
    /// </summary>
    private static SkillRange ReadSpan(DataObject entry, string name, float min, float max)
    {
        var numbers = entry.NumberArray(name);
        if (numbers.Length != 2 || numbers[0] > numbers[1] || numbers[0] < min || numbers[1] > max)
            throw entry.Fail(name, $"a range [low, high] within {min} to {max}");
        return new SkillRange(numbers[0], numbers[1]);
    }

    private static int Weapon(DataObject root, string field, ItemCatalogue catalogue, float number, bool knife)
    {
        int id = (int)number;
        // The cast drops any fraction, so 7.5 becomes 7, differs from the number and is refused.
        if (id != number || catalogue.Items.FirstOrDefault(i => i.Id == id) is not WeaponData weapon || weapon.IsKnife() != knife)
            throw root.Fail(field, $"{number} is no {(knife ? "blade" : "gun")} of the item catalogue");
        return id;
    }
}

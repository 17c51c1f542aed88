/*
 * Checks the item catalogue and the request table through their loaders, on shipped data and on
 * JSON held in the tests. The shipped catalogue is compared with known values, so editing that
 * data can fail a test without any code change. For refusals, a small valid catalogue is parsed to
 * a JSON tree, one or two fields are overwritten by path, and the text is parsed again; the
 * exception message must name the file and the fault. A separate test reads the small catalogue
 * unedited, which shows that a refusal comes from the edit and not from the base.
 */
using System.Text.Json.Nodes;
using Skirmish.Game.Combat;
using Skirmish.Game.Content;
using Skirmish.Game.Core;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Content;

public sealed class CatalogueFileTests
{
    [Fact]
    public void The_shipped_catalogue_is_found_beside_the_program_and_builds_every_asset()
    {
        // Ids are fixed by the shipped data: 20 is the carbine, 1 a knife, 70 and 71 are
        // consumables, 90 and 91 are shields. Renumbering an item there means changing it here
        // too.
        var catalogue = TestCatalogue.Load();
        Assert.True(File.Exists(DataFiles.PathOf("items.json")));

        var carbine = Assert.IsType<WeaponData>(catalogue.Get(20));
        Assert.Equal("Carbine", carbine.GetTitle());
        Assert.Equal("Карабин", carbine.LocalizedTitle!.In("ru"));
        Assert.Equal((7, 120, 20f, 34f), (carbine.Levels, carbine.UpgradeCost, carbine.Damage, carbine.MaxDamage));
        // Same, not Equal: the weapon must point to the type object held in the catalogue's own
        // table, so all readers of "rifle" see one instance.
        Assert.Same(catalogue.WeaponTypes["rifle"], carbine.Type);
        Assert.Equal(new System.Numerics.Vector2(-1.2f, 0.125f), carbine.MaxVerticalKick);

        Assert.IsType<KnifeData>(catalogue.Get(1));
        Assert.Equal(8, Assert.IsType<WeaponTypeShotgun>(catalogue.WeaponTypes["shotgun"]).Fractions);
        // Effects are shared objects as well. Shield 91 carries the damage effect, while shield 90
        // has none and must give null rather than a default effect.
        Assert.Same(catalogue.ShieldEffects.Damage, Assert.IsType<ShieldData>(catalogue.Get(91)).EffectType);
        Assert.Null(Assert.IsType<ShieldData>(catalogue.Get(90)).EffectType);
        Assert.Equal(10, catalogue.Get(70).GetBuyCount());

        var extraGrenade = catalogue.Upgrades.List.Single(u => u.Name == "extraGrenade");
        // The upgrade is found from the item, and must be the very object in the upgrade list, so
        // that a lookup by item and a lookup by name cannot disagree.
        Assert.Same(extraGrenade, catalogue.CountUpgradeFor(catalogue.Get(71)));
        Assert.Equal([1f, 1.1f, 1.2f, 1.3f], Assert.IsType<FloatUpgradeData>(catalogue.Upgrades.List.Single(u => u.Name == "damage")).NextUpgrade);
        Assert.All(catalogue.Items, item => Assert.False(string.IsNullOrEmpty(item.LocalizedDescription!.In("ru"))));
    }

    /// <summary>
    /// Each row is a path, the JSON text to put there and a part of the expected message. Paths
    /// count from 0 while messages give the id, so items[0] is reported as item 1. A path that does
    /// not exist adds a field, as 'damge' does, and null counts as missing. Some faults depend on
    /// the base values: costGold 10 is refused because item 1 already costs 5 dollars, and clips of
    /// 0.5 + 0.5 s need a reloadTime above 1 s, which item 1's own value of 1 does not reach.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "items[0].weapon.damage", "\"lots\"", "item 1, field 'weapon', field 'damage': expected a number" },
        { "items[0].weapon.damge", "5", "unknown field 'damge'" },
        { "items[0].costGold", "10", "Cost not valid" },
        { "items[0].name", "\"7_Knife\"", "must begin with the id" },
        { "items[0].kind", "\"spoon\"", "'spoon' is not one of the kinds" },
        { "items[0].weapon.type", "\"laser\"", "'laser' is not one of the weapon types" },
        { "items[0].title.ru", "\"\"", "field 'ru': expected a non-empty text" },
        { "items[1].id;items[1].name", "1;\"1_Other\"", "item 1: the id appears twice" },
        { "items[3].shield.effectType", "\"luck\"", "'luck' is none of damage, healthRestore, grenadeReduce, speedBoost" },
        { "items[3].shield.effectValue", "0", "expected a number from 0.1 to 10" },
        { "items[2].grenade.maxRadius", "null", "field 'maxRadius' is missing" },
        { "weaponTypes[0].clips", "{ \"startReload\": 0.5, \"finishReload\": 0.5 }", "reloadTime': must be longer than the 1 s" },
        { "weaponTypes[0].clips;weaponTypes[0].reloadTime", "{ \"startReload\": 0.5, \"finishReload\": 0.5 };0.9", "weapon type, field 'reloadTime': must be longer than the 1 s" },
        { "weaponTypes[0].reloadTime", "0", "field 'reloadTime': expected a number from 0.2 to 30" },
        { "format", "2", "this client reads format 1" },
        { "upgrades[0].consumable", "\"knife\"", "'knife' is not a grenade or medkit kind" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_the_entry_and_the_field(string path, string value, string message)
    {
        var root = JsonNode.Parse(SmallCatalogue)!;
        // A semicolon separates several edits that are needed together:
        // "items[1].id;items[1].name" with "1;\"1_Other\"" sets the id to 1 and the name to match,
        // so the duplicate id is reported and not a name that fails to begin with its id. Zip
        // stops at the shorter list without complaint, so keep both sides equal in count, and keep
        // semicolons out of the values.
        foreach (var (field, text) in path.Split(';').Zip(value.Split(';'))) JsonPaths.Set(root, field, JsonNode.Parse(text));
        // The tree is turned back into text so that the edit goes through the same parsing as a
        // real file. Throws accepts exactly InvalidDataException, so a JSON or cast exception that
        // escapes the reader fails the test.
        var failure = Assert.Throws<InvalidDataException>(() => ItemCatalogueFile.Parse(root.ToJsonString(), "items.json"));
        Assert.Contains(message, failure.Message);
        Assert.StartsWith("items.json", failure.Message);
    }

    [Fact]
    public void The_small_catalogue_reads_as_it_stands()
    {
        // Guards the rows above: if the base stopped being valid, they could fail for a reason
        // other than their own edit.
        var catalogue = ItemCatalogueFile.Parse(SmallCatalogue, "items.json");
        Assert.Equal(4, catalogue.Items.Count);
        // The text "damage" in the shield's effectType must resolve to the catalogue's shared
        // effect object.
        Assert.Same(catalogue.ShieldEffects.Damage, ((ShieldData)catalogue.Get(90)).EffectType);
    }

    [Fact]
    public void The_request_table_maps_every_type_the_client_sends_and_refuses_bad_entries()
    {
        var table = RequestTableFile.Load();
        Assert.Equal("account/create_mobile.php", table.PathOf(UrlType.AccountCreateMobile));
        Assert.Equal("config/remote_settings.php", table.FixedPath(FixedRequests.RemoteSettings));
        // A request type without a path yields null instead of throwing, so callers have to handle
        // null.
        Assert.Null(table.PathOf(UrlType.RegisterFacebook));

        // Wraps one entry in an otherwise valid table and returns the refusal's message. With two
        // dollar signs only {{entry}} is filled in, and the single braces stay literal JSON.
        string Bad(string entry) => Assert.Throws<InvalidDataException>(() => RequestTableFile.Parse($$"""{ "requests": [ {{entry}} ] }""", "requests.json")).Message;
        // The id must equal the number of the enum member: Profile is 0, so an entry giving 3 is
        // refused although the type name is known.
        Assert.Contains("Profile is request 0, not 3", Bad("""{ "type": "Profile", "id": 3, "method": "GET", "path": "a.php" }"""));
        Assert.Contains("is not a plain path", Bad("""{ "type": "Profile", "id": 0, "method": "GET", "path": "http://evil/a.php" }"""));
        Assert.Contains("'Lunch' is not a request type", Bad("""{ "type": "Lunch", "id": 0, "method": "GET", "path": "a.php" }"""));
    }

    /// <summary>
    /// The smallest base the fault rows need: items 0 to 3 have the ids 1, 2, 70 and 90, and there
    /// is one weapon type and one upgrade. The rows address entries by position, so add new ones at
    /// the end. Item 2 leaves out costs, levels, upgradeCost and reloadTime and still has to load,
    /// which keeps those fields optional.
    /// </summary>
    private const string SmallCatalogue = """
        {
          "format": 1,
          "kinds": {
            "knife": { "class": "knife", "slot": 0 },
            "grenade": { "class": "grenade", "slot": null },
            "helmet": { "class": "shield", "slot": 3 }
          },
          "weaponTypes": [
            { "id": "knife", "autoShot": false, "gunType": 0, "maxDamage": 120, "maxAccuracy": 100, "maxSpeedFire": 10, "animations": "knife" }
          ],
          "items": [
            { "id": 1, "name": "1_Knife", "kind": "knife", "icon": "k", "title": { "en": "Knife", "ru": "Нож" }, "description": { "en": "Sharp.", "ru": "Острый." },
              "costDollar": 5, "costGold": 0,
              "weapon": { "type": "knife", "levels": 3, "upgradeCost": 10, "damage": 50, "maxDamage": 80, "fireSpeed": 1, "accuracy": 100, "model": "k", "reloadTime": 1 } },
            { "id": 2, "name": "2_Knife", "kind": "knife", "icon": "k", "title": { "en": "Knife", "ru": "Нож" }, "description": { "en": "Sharp.", "ru": "Острый." },
              "weapon": { "type": "knife", "damage": 50, "maxDamage": 50, "fireSpeed": 1, "accuracy": 100, "model": "k" } },
            { "id": 70, "name": "70_Frag", "kind": "grenade", "icon": "g", "title": { "en": "Frag", "ru": "Граната" }, "description": { "en": "Boom.", "ru": "Бум." },
              "grenade": { "maxDistance": 18, "maxDamagePercent": 60, "maxDamageAbsolute": 40, "maxRadius": 6, "reductionEffect": 0.7, "explosionDelay": 3, "model": "g", "explosion": "e" } },
            { "id": 90, "name": "90_Helmet", "kind": "helmet", "icon": "h", "title": { "en": "Helmet", "ru": "Шлем" }, "description": { "en": "Hard.", "ru": "Твёрдый." },
              "shield": { "bonus": 40, "model": "h", "effectType": "damage", "effectValue": 1.1 } }
          ],
          "upgrades": [
            { "id": "extraGrenade", "consumable": "grenade", "title": { "en": "More", "ru": "Ещё" }, "description": { "en": "More.", "ru": "Ещё." } }
          ]
        }
        """;
}

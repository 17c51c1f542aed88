/*
 * Checks the designer data from two sides: the shipped data folder must load and cover what the
 * backend needs, and broken JSON must be refused with an error that says what is wrong. The
 * shipped folder goes through GameDataSet.Load, and its routes and items are then inspected. The
 * broken entries are theory rows, each written to a temporary file and given to the catalogue,
 * achievement or quest loader. Each row pairs bad JSON with a fragment the InvalidDataException
 * message must contain, so rewording a loader's message means changing its row too.
 */
using Skirmish.Backend.GameData;
using Skirmish.Backend.Hosting;

namespace Skirmish.Backend.Tests.Hosting;

/// <summary>The designer data the client and the backend share.</summary>
public sealed class DataFileTests
{
    private static string RealData => Path.Combine(AppContext.BaseDirectory, "data");

    [Fact]
    public async Task The_shipped_data_loads_and_every_handler_has_a_route()
    {
        var data = GameDataSet.Load(RealData);
        // The backend is built here without a call that starts it; only its Endpoints table is
        // read.
        await using var backend = new BackendService(new BackendOptions { DataDirectory = RealData, Db = Support.TestStores.NewSqliteFile() });
        var routed = data.Requests.Routes.Select(r => r.Name).ToHashSet();
        // The check runs one way: an endpoint missing from the routes fails, while a route without
        // an endpoint passes.
        Assert.All(backend.Endpoints.Keys, name => Assert.Contains(name, routed));
        Assert.Contains(data.Requests.Routes, r => r.Path == "account/loginWithToken.php");
        Assert.Contains(data.Requests.Routes, r => r.Path == "common/leave_feedback.php");
    }

    [Fact]
    public void The_shipped_shop_has_every_kind_of_item()
    {
        var items = GameDataSet.Load(RealData).Items.Items;
        int Count(ItemClass c) => items.Count(i => i.Class == c);
        Assert.True(Count(ItemClass.Knife) >= 2 && Count(ItemClass.Grenade) >= 2 && Count(ItemClass.Medkit) >= 2 && Count(ItemClass.Shield) >= 4);
        Assert.True(items.Count(i => i.Slot == 1) >= 3 && items.Count(i => i.Slot == 2) >= 5);
    }

    /// <summary>
    /// Every row uses id 5, because the test also looks for "item 5" in the message. Apart from the
    /// fault it shows, a row stays plausible: the second gives id 5 the name "6_X", so only the
    /// prefix disagrees.
    /// </summary>
    public static TheoryData<string, string> BrokenItems => new()
    {
        { """{ "id": 5, "name": "5_X", "kind": "helmet", "costDollar": 10, "costGold": 10 }""", "Cost not valid" },
        { """{ "id": 5, "name": "6_X", "kind": "helmet" }""", "must begin with the id" },
        { """{ "id": 5, "name": "5_X", "kind": "laser" }""", "unknown kind" },
        { """{ "id": 5, "name": "5_X", "kind": "rifle" }""", "needs a 'weapon' block" },
        { """{ "id": 5, "name": "5_X", "kind": "helmet", "buyCount": 3 }""", "buyCount" },
        { """{ "id": 5, "name": "5_X", "kind": "rifle", "weapon": { "levels": 3, "upgradeCost": 0 } }""", "upgradeCost" },
    };

    [Theory]
    [MemberData(nameof(BrokenItems))]
    public void A_broken_catalogue_entry_is_named(string entry, string message)
    {
        var file = Path.GetTempFileName();
        // With two dollar signs only doubled braces interpolate, so the single braces stay JSON.
        // Just "helmet" and "rifle" are declared as kinds, which is what makes "laser" unknown.
        File.WriteAllText(file, $$"""
            { "kinds": { "helmet": { "class": "shield", "slot": 3 }, "rifle": { "class": "weapon", "slot": 2 } },
              "items": [ {{entry}} ] }
            """);
        var error = Assert.Throws<InvalidDataException>(() => ItemCatalogue.Load(file));
        Assert.Contains("item 5", error.Message);
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// The stages [5, 5] show that rising is strict: an equal next stage is refused as well.
    /// </summary>
    public static TheoryData<string, string> BrokenProgressTables => new()
    {
        { """{ "achievements": [ { "id": 3, "key": "win", "stages": [1], "rewards": [1] } ] }""", "id and key must match" },
        { """{ "achievements": [ { "id": 3, "key": "match", "stages": [5, 5], "rewards": [1, 2] } ] }""", "rising stages" },
        { """{ "achievements": [ { "id": 3, "key": "match", "stages": [5], "rewards": [] } ] }""", "as many rewards as stages" },
        { """{ "quests": [ { "id": 9, "key": "fly", "amount": 1, "reward": 1 } ] }""", "not a known quest" },
        { """{ "quests": [ { "id": 1, "key": "win", "amount": 0, "reward": 1 } ] }""", "positive amount" },
        { """{ "quests": [ { "id": 1, "key": "win", "amount": 1 }, { "id": 1, "key": "win", "amount": 2 } ] }""", "appears twice" },
    };

    [Theory]
    [MemberData(nameof(BrokenProgressTables))]
    public void A_broken_achievement_or_quest_entry_is_named(string table, string message)
    {
        var file = Path.GetTempFileName();
        File.WriteAllText(file, table);
        var error = Assert.Throws<InvalidDataException>(() =>
        {
            // The property name in the JSON picks the loader, so a new row must contain
            // "achievements" to reach AchievementTable.
            if (table.Contains("achievements")) AchievementTable.Load(file);
            else QuestTable.Load(file);
        });
        Assert.Contains(message, error.Message);
    }
}

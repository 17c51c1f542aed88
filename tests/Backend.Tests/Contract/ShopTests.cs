/*
 * Checks the shop: buying, upgrading, equipping, using and receiving items, and exchanging gold
 * for soft currency. A new account starts with 500 soft, 20 hard and the items 1, 10 and 20, and
 * the expected numbers are worked out from there. A test usually sends its requests, then reads
 * the profile to see that balances and items moved together or not at all. Two tests fire fifty
 * purchases at once to show that money cannot be spent twice. The sealed classes at the end run
 * the tests on SQLite and PostgreSQL.
 */
using System.Globalization;
using System.Net;
using Skirmish.Backend.Tests.Support;

namespace Skirmish.Backend.Tests.Contract;

public abstract class ShopTests(BackendFixture backend)
{
    private BackendClient Client => backend.Client();

    /// <summary>
    /// Prices follow from the balances: item 11 costs 300 soft, item 2 costs 15 hard, and a pack of
    /// ten of item 70 costs 50 soft. Shop rules such as missing money answer with status OK and a
    /// refusal, while malformed or unknown input answers with BadRequest. Item 70 is sold by the
    /// pack, so a count of 1 is refused.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode, string, int, int> Purchases => new()
    {
        // item_id, item_count, status, result, soft after, hard after (from 500 and 20)
        { "11", "1", HttpStatusCode.OK, "ok", 200, 20 },
        { "2", "1", HttpStatusCode.OK, "ok", 500, 5 },
        { "70", "10", HttpStatusCode.OK, "ok", 450, 20 },
        { "21", "1", HttpStatusCode.OK, ShopRefusals.NoMoney, 500, 20 },
        { "10", "1", HttpStatusCode.OK, ShopRefusals.NotForSale, 500, 20 },
        { "93", "1", HttpStatusCode.OK, ShopRefusals.NotForSale, 500, 20 },
        { "70", "1", HttpStatusCode.BadRequest, ShopRefusals.BadItemCount, 500, 20 },
        { "70", "-10", HttpStatusCode.BadRequest, "Out of range: item_count", 500, 20 },
        { "70", "ten", HttpStatusCode.BadRequest, "Not a number: item_count", 500, 20 },
        { "999", "1", HttpStatusCode.BadRequest, ShopRefusals.UnknownItem, 500, 20 },
        { "", "1", HttpStatusCode.BadRequest, "Missing field: item_id", 500, 20 },
        { "1e3", "1", HttpStatusCode.BadRequest, "Not a number: item_id", 500, 20 },
    };

    [SkippableTheory]
    [MemberData(nameof(Purchases))]
    public async Task Buying_charges_the_price_once_or_changes_nothing(string item, string count, HttpStatusCode status, string result,
        int soft, int hard)
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        var reply = await client.SendAsync("BuyItem", account, ("item_id", item), ("item_count", count));
        // Compares as a boolean so that a failing row can print the full reply.
        Assert.True((status, result) == (reply.Status, reply.Result), reply.ToString());
        var profile = await client.ProfileAsync(account);
        Assert.Equal((soft, hard), ((int)profile.Number("soft"), (int)profile.Number("hard")));
        // After a success the balances in the reply must match those in the profile. After a
        // refusal the item list must still be the starting one.
        if (result == "ok") Assert.Equal((soft.ToString(CultureInfo.InvariantCulture), hard.ToString(CultureInfo.InvariantCulture)), (reply["soft"], reply["hard"]));
        else Assert.Equal("1;10;20", profile["purchases"]);
    }

    [SkippableFact]
    public async Task A_pack_adds_its_units_and_a_weapon_is_bought_once()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        await client.SendAsync("BuyItem", account, ("item_id", "70"), ("item_count", "10"));
        await client.SendAsync("BuyItem", account, ("item_id", "90"), ("item_count", "1"));
        var twice = await client.SendAsync("BuyItem", account, ("item_id", "90"), ("item_count", "1"));

        Assert.Equal(ShopRefusals.AlreadyOwned, twice.Result);
        var purchases = (await client.ProfileAsync(account))["purchases"].Split(';');
        // The purchases list repeats an id once for each unit, so one pack appears as ten entries,
        // while the weapon stays at one after the refused second purchase.
        Assert.Equal(10, purchases.Count(id => id == "70"));
        Assert.Single(purchases, "90");
    }

    [SkippableFact]
    public async Task Fifty_concurrent_purchases_that_can_pay_for_ten_sell_exactly_ten()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        // The balance of 500 pays for ten packs at 50. A purchase that checked the balance and
        // took the money in separate, unguarded steps could sell more here, or lose a charge.
        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ =>
            client.SendAsync("BuyItem", account, ("item_id", "70"), ("item_count", "10"))));

        Assert.Equal(10, replies.Count(r => r.Result == "ok"));
        // Ten sales and forty refusals add up to fifty, so no request ended in a conflict or a
        // storage error. The ten packs give the 100 units checked below.
        Assert.Equal(40, replies.Count(r => r.Result == ShopRefusals.NoMoney));
        var profile = await client.ProfileAsync(account);
        Assert.Equal("0", profile["soft"]);
        Assert.Equal(100, profile["purchases"].Split(';').Count(id => id == "70"));
    }

    [SkippableFact]
    public async Task Two_backends_on_one_store_still_sell_exactly_ten()
    {
        var client = Client;
        // A second backend on the same store and clock. A guard kept inside one backend instance
        // would not hold here, so the limit has to come from the shared store.
        await using var second = new BackendFactory(BackendFactory.TestOptions(backend.Db, backend.Clock));
        var otherClient = second.NewClient();
        var account = await client.NewAccountAsync();
        // Even numbers go to the first backend and odd ones to the second, 25 each, all for the
        // same account.
        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(i =>
            (i % 2 == 0 ? client : otherClient).SendAsync("BuyItem", account, ("item_id", "70"), ("item_count", "10"))));

        Assert.Equal(10, replies.Count(r => r.Result == "ok"));
        // Read through the second backend, which must see the money spent through the first one as
        // well.
        Assert.Equal("0", (await otherClient.ProfileAsync(account))["soft"]);
    }

    [SkippableFact]
    public async Task Upgrades_cost_each_step_up_to_the_limit()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        var steps = new List<string>();
        // Item 10 has three levels, so the fourth attempt must be refused without a charge.
        for (int i = 0; i < 4; i++) steps.Add((await client.SendAsync("UpgradeItem", account, ("item_id", "10"))).Result);
        var hardSteps = new[]
        {
            await client.SendAsync("UpgradeItem", account, ("item_id", "20")),
            await client.SendAsync("UpgradeItem", account, ("item_id", "20")),
        };

        Assert.Equal(["ok", "ok", "ok", ShopRefusals.MaxLevel], steps);
        // Two steps of item 20 take 10 of the 20 hard. The first reply is not checked by itself,
        // but the two entries of item 20 in the upgrades list below show that it went through.
        Assert.Equal(("ok", "10"), (hardSteps[1].Result, hardSteps[1]["hard"]));
        var profile = await client.ProfileAsync(account);
        // The three steps of item 10 cost 150 soft together, 500 down to 350. The upgrades list
        // holds an item's id once per level bought.
        Assert.Equal(("350", "10"), (profile["soft"], profile["hard"]));
        Assert.Equal("10;10;10;20;20", profile["upgrades"]);
    }

    /// <summary>
    /// A new account owns neither item 70 nor item 2, yet both answer NotUpgradable, so that reason
    /// takes precedence over NotOwned. A negative id is treated as an unknown item.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string> RefusedUpgrades => new()
    {
        { "11", HttpStatusCode.OK, ShopRefusals.NotOwned },
        { "70", HttpStatusCode.OK, ShopRefusals.NotUpgradable },
        { "2", HttpStatusCode.OK, ShopRefusals.NotUpgradable },
        { "404", HttpStatusCode.BadRequest, ShopRefusals.UnknownItem },
        { "-1", HttpStatusCode.BadRequest, ShopRefusals.UnknownItem },
    };

    [SkippableTheory]
    [MemberData(nameof(RefusedUpgrades))]
    public async Task Refused_upgrades_change_nothing(string item, HttpStatusCode status, string result)
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        var reply = await client.SendAsync("UpgradeItem", account, ("item_id", item));
        Assert.True((status, result) == (reply.Status, reply.Result), reply.ToString());
        var profile = await client.ProfileAsync(account);
        Assert.Equal(("500", ""), (profile["soft"], profile["upgrades"]));
    }

    [SkippableFact]
    public async Task An_upgrade_without_the_money_is_refused()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        await client.SendAsync("BuyItem", account, ("item_id", "11"), ("item_count", "1"));
        // Spends everything first: 500 less 300 for item 11 leaves 200, and four packs at 50 take
        // the rest. The item is owned and upgradable, so the money is the one thing missing.
        for (int i = 0; i < 4; i++) await client.SendAsync("BuyItem", account, ("item_id", "70"), ("item_count", "10"));
        var reply = await client.SendAsync("UpgradeItem", account, ("item_id", "11"));
        Assert.Equal(ShopRefusals.NoMoney, reply.Result);
        Assert.Equal("", (await client.ProfileAsync(account))["upgrades"]);
    }

    /// <summary>
    /// Index 3 is the shield slot and -1 empties it, which slot 0 does not allow. An item that is
    /// owned but belongs elsewhere gives WrongSlot, and an index past 3 is refused as out of range.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode, string> Selections => new()
    {
        // index, item_id, status, result
        { "3", "90", HttpStatusCode.OK, "ok" },
        { "3", "-1", HttpStatusCode.OK, "ok" },
        { "1", "11", HttpStatusCode.OK, ShopRefusals.NotOwned },
        { "2", "10", HttpStatusCode.OK, ShopRefusals.WrongSlot },
        { "2", "90", HttpStatusCode.OK, ShopRefusals.WrongSlot },
        { "0", "-1", HttpStatusCode.OK, ShopRefusals.SlotCannotBeEmpty },
        { "3", "70", HttpStatusCode.OK, ShopRefusals.WrongSlot },
        { "4", "90", HttpStatusCode.BadRequest, "Out of range: index" },
        { "3", "12345", HttpStatusCode.BadRequest, ShopRefusals.UnknownItem },
    };

    [SkippableTheory]
    [MemberData(nameof(Selections))]
    public async Task Selecting_checks_ownership_and_the_slot(string index, string item, HttpStatusCode status, string result)
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        // Items 90 and 70 are bought first so that their WrongSlot rows cannot fail for lack of
        // ownership. Item 11 is left unbought for the NotOwned row.
        await client.SendAsync("BuyItem", account, ("item_id", "90"), ("item_count", "1"));
        await client.SendAsync("BuyItem", account, ("item_id", "70"), ("item_count", "10"));
        var reply = await client.SendAsync("SelectItem", account, ("index", index), ("item_id", item));
        Assert.True((status, result) == (reply.Status, reply.Result), reply.ToString());
        var profile = await client.ProfileAsync(account);
        var loadout = (profile["knife"], profile["pistol"], profile["main"], profile["shield"]);
        // Both successful rows target the shield slot, so the chosen item is expected in the last
        // place and the other three stay as they were. A successful row for another slot would
        // need a different expectation here.
        Assert.Equal(result == "ok" ? ("1", "10", "20", item) : ("1", "10", "20", "-1"), loadout);
    }

    [SkippableFact]
    public async Task Using_a_consumable_takes_one_unit_until_none_is_left()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        await client.SendAsync("BuyItem", account, ("item_id", "70"), ("item_count", "10"));
        var uses = new List<string>();
        for (int i = 0; i < 11; i++) uses.Add((await client.SendAsync("UseItem", account, ("item_id", "70"))).Result);

        // One pack holds ten units, so the eleventh use finds none left.
        Assert.Equal(Enumerable.Repeat("ok", 10).Append(ShopRefusals.NoItems), uses);
        Assert.Equal(ShopRefusals.NotConsumable, (await client.SendAsync("UseItem", account, ("item_id", "10"))).Result);
        // Item 80 can be consumed but the account has none, which is a different refusal from item
        // 10, owned but not consumable.
        Assert.Equal(ShopRefusals.NoItems, (await client.SendAsync("UseItem", account, ("item_id", "80"))).Result);
        Assert.Equal("1;10;20", (await client.ProfileAsync(account))["purchases"]);
    }

    [SkippableFact]
    public async Task Free_items_are_limited_per_day()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        var today = new List<string>();
        for (int i = 0; i < 3; i++) today.Add((await client.SendAsync("FreeItem", account, ("item_id", "70"), ("item_count", "10"))).Result);
        var notFree = await client.SendAsync("FreeItem", account, ("item_id", "90"), ("item_count", "1"));
        // Two grants are allowed per day. Moving the clock on by one day opens the limit again,
        // and the refused third try does not count against the new day.
        backend.Clock.Advance(TimeSpan.FromDays(1));
        var tomorrow = await client.SendAsync("FreeItem", account, ("item_id", "70"), ("item_count", "10"));

        Assert.Equal(["ok", "ok", ShopRefusals.LimitReached], today);
        Assert.Equal((ShopRefusals.NotFree, "ok"), (notFree.Result, tomorrow.Result));
        var profile = await client.ProfileAsync(account);
        // Three successful grants of ten give 30 units, and the soft balance stays at 500 because
        // they are free.
        Assert.Equal(("500", 30), (profile["soft"], profile["purchases"].Split(';').Count(id => id == "70")));
    }

    /// <summary>
    /// One gold buys 100 soft: 5 gold turns 500 and 20 into 1000 and 15. Zero is accepted and
    /// changes nothing. 21 is a valid amount that the player cannot pay, while 10001 is refused as
    /// out of range whatever the balance, and a fraction is not accepted as a number.
    /// </summary>
    [SkippableTheory]
    [InlineData("5", HttpStatusCode.OK, "ok", 1000, 15)]
    [InlineData("20", HttpStatusCode.OK, "ok", 2500, 0)]
    [InlineData("0", HttpStatusCode.OK, "ok", 500, 20)]
    [InlineData("21", HttpStatusCode.OK, ShopRefusals.NoMoney, 500, 20)]
    [InlineData("-1", HttpStatusCode.BadRequest, "Out of range: amount", 500, 20)]
    [InlineData("10001", HttpStatusCode.BadRequest, "Out of range: amount", 500, 20)]
    [InlineData("2.5", HttpStatusCode.BadRequest, "Not a number: amount", 500, 20)]
    public async Task Gold_is_exchanged_at_the_data_rate_when_the_player_has_it(string amount, HttpStatusCode status, string result, int soft, int hard)
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        await client.ProfileAsync(account);
        var reply = await client.SendAsync("ExchangeCurrency", account, ("amount", amount));
        Assert.Equal((status, result), (reply.Status, reply.Result));
        var profile = await client.ProfileAsync(account);
        Assert.Equal((soft, hard), ((int)profile.Number("soft"), (int)profile.Number("hard")));
        if (result == "ok") Assert.Equal((soft.ToString(CultureInfo.InvariantCulture), hard.ToString(CultureInfo.InvariantCulture)), (reply["soft"], reply["hard"]));
    }
}

public sealed class SqliteShopTests(SqliteFixture backend) : ShopTests(backend), IClassFixture<SqliteFixture>;

public sealed class PostgresShopTests(PostgresFixture backend) : ShopTests(backend), IClassFixture<PostgresFixture>;

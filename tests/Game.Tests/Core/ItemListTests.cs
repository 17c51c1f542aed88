/*
 * Exercises the item lists: plain counting and look-up, purchases with carried consumables, the
 * loadout slots and the XML export. Purchases ties the grenade to a counter and a match upgrade,
 * so tests change the list or the upgrade and then read the counter. Changing the upgrade's Level
 * has to be followed by UpdateConsumables before the counter is read. The test framework creates a
 * new instance for each test, so levels and counts do not carry over.
 */
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Core;

public sealed class ItemListTests
{
    private readonly WeaponData _rifle = TestCatalogue.Weapon(20);
    private readonly GrenadeData _grenade = TestCatalogue.Grenade(70);
    private readonly UpgradeData _extraGrenade = new() { Name = "extraGrenade" };
    private readonly IntVariable _carried = new();

    /// <summary>
    /// The returned list starts without its defaults; Clear is what puts them in.
    /// </summary>
    private PurchasesListData Purchases(params Item[] defaults) => new()
    {
        Name = "purchases",
        Consumables = [new ConsumableCount(_carried, _extraGrenade, _grenade)],
        DefaultWeapons = defaults,
    };

    [Fact]
    public void Duplicates_are_counted_and_removed_one_at_a_time()
    {
        var list = new ScriptableListData { Name = "owned" };
        list.AddItem(_rifle);
        list.AddItem(_rifle);
        Assert.Equal(2, list.Count);
        Assert.Equal(2, list.CountItem(_rifle));
        list.RemoveItem(_rifle);
        Assert.Equal(1, list.CountItem(_rifle));
        Assert.Equal(20, list.GetItemId(_rifle));
        // An item that is not in the list gives -1, the same id that stands for an empty slot in
        // GetItem.
        Assert.Equal(-1, list.GetItemId(_grenade));
    }

    [Fact]
    public void Lookups_fail_with_their_messages_and_an_empty_slot_is_no_failure()
    {
        var list = new ScriptableListData { Name = "items" };
        list.AddItem(_rifle);

        // An id of -1 means an empty slot and returns null, whereas an unknown id such as 5
        // throws.
        Assert.Null(list.GetItem(-1));
        Assert.Same(_rifle, list.GetItem(20));
        Assert.Equal("Item Not Found, id: 5, list: items", Assert.Throws<KeyNotFoundException>(() => list.GetItem(5)).Message);
        Assert.Equal("Item not found", Assert.Throws<KeyNotFoundException>(() => list.GetItemIndex(_grenade)).Message);
        Assert.Throws<KeyNotFoundException>(() => list.RemoveItem(_grenade));
        // The list holds one item, so 1 is just past the end. Look-up by index returns null on
        // either side of the range instead of throwing.
        Assert.Null(list.GetItemByIndex(1));
        Assert.Null(list.GetItemByIndex(-1));
    }

    [Fact]
    public void Carried_consumables_stay_within_two_and_clear_puts_the_defaults_back()
    {
        var purchases = Purchases(_rifle, _grenade);
        purchases.Clear();
        Assert.Equal([_rifle, _grenade], purchases.Items);
        // The defaults hold one grenade, so Clear also brings the counter to 1.
        Assert.Equal(1, _carried.Value);

        purchases.AddItem(_grenade);
        purchases.AddItem(_grenade);
        // One from the defaults and two added would make three, but the counter stops at 2. The
        // extra upgrade unit below does not lift it either.
        Assert.Equal(2, _carried.Value);

        _extraGrenade.Level = 1;
        purchases.UpdateConsumables();
        Assert.Equal(2, _carried.Value);

        // The lower end is held as well: -4 becomes 0.
        purchases.SetConsumable(_grenade, -4);
        Assert.Equal(0, _carried.Value);
        Assert.Null(purchases.GetConsumable(_rifle).Item);
    }

    [Fact]
    public void A_unit_from_the_match_upgrade_is_used_first_and_leaves_the_owned_list_alone()
    {
        var purchases = Purchases();
        purchases.AddItem(_grenade);
        _extraGrenade.Level = 1;
        purchases.UpdateConsumables();
        // One owned unit plus one from the upgrade makes 2. The first removal takes the upgrade's
        // level from 1 to 0 and leaves the owned count at 1.
        Assert.Equal(2, _carried.Value);

        purchases.RemoveItem(_grenade);
        Assert.Equal(0, _extraGrenade.Level);
        Assert.Equal(1, _carried.Value);
        Assert.Equal(1, purchases.CountItem(_grenade));

        // No backend client is loaded: the owned unit is used without a request.
        purchases.RemoveItem(_grenade);
        Assert.Equal(0, _carried.Value);
        Assert.Equal(0, purchases.CountItem(_grenade));
    }

    [Fact]
    public void The_loadout_reads_its_shield_and_main_weapon_slots()
    {
        var shield = TestCatalogue.Shield(90);
        var selected = new SelectedListData { Name = "selected" };
        // Slots are positions in the list: the main weapon is at index 2 and the shield at index
        // 3. Empty slots are stored as nulls to hold those positions.
        foreach (var item in new Item?[] { null, null, _rifle, null }) selected.AddItem(item);
        Assert.Equal(-1, selected.GetShieldId());
        Assert.Same(_rifle, selected.GetMainWeapon());

        // Taking out one null leaves three entries, so the shield added next lands at index 3.
        selected.RemoveItem(null);
        selected.AddItem(shield);
        Assert.Equal(3, selected.GetItemIndex(shield));
        Assert.Same(shield, selected.GetShield());
        selected.ClearShield();
        // Clearing empties the slot but keeps the entry, so the list still has four.
        Assert.Equal(4, selected.Count);
        Assert.Null(selected.GetShield());

        // With a rifle in the shield slot, GetShield returns null because the item is no shield,
        // while GetShieldId still reports the id found there.
        var wrong = new SelectedListData();
        foreach (var item in new Item?[] { null, null, null, _rifle }) wrong.AddItem(item);
        Assert.Null(wrong.GetShield());
        Assert.Equal(20, wrong.GetShieldId());
    }

    [Fact]
    public void The_export_checks_asset_names_against_ids()
    {
        using var world = new GameWorld();
        var list = new WeaponListData { Name = "arsenal" };
        list.AddItem(_rifle);
        list.AddItem(_grenade);
        list.Serialize(world.DataPath, world.Log);
        Assert.Equal(2, Xml.Read<List<ItemRecord>>(Path.Combine(world.DataPath, "Items.xml")).Count);
        Assert.Contains("Serialized 2 items.", world.LogSink.Messages(Skirmish.Engine.LogLevel.Info));

        // The number at the start of the name, 71, disagrees with the id 72, which makes the
        // export throw.
        list.AddItem(new GrenadeData { Id = 72, Name = "71_Impact" });
        var failure = Assert.Throws<InvalidDataException>(() => list.Serialize(world.DataPath, world.Log));
        Assert.Equal("Id not valid. Name: 71_Impact id: 72", failure.Message);
    }
}

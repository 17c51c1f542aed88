/*
 * Reads one item entry in two stages. The shared fields are checked and gathered in a Common
 * record, then the item's class decides which nested block is read and by which method. That
 * method creates the concrete item and passes it through Common.Fill, which writes the shared
 * fields onto it. The kinds and weapon types passed in must already be filled, because names are
 * looked up in them, and a broken rule throws before an item is returned.
 */
using Skirmish.Game.Combat;
using Skirmish.Game.Core;

namespace Skirmish.Game.Content;

/// <summary>One entry of "items": the fields every item has, then the block of its class.</summary>
internal static class ItemReader
{
    private const int MaxPrice = 1_000_000;

    public static Item Read(DataObject e, Dictionary<string, ItemClass> kinds, Dictionary<string, WeaponTypeData> types, ShieldEffects effects)
    {
        int id = e.Int("id", null, 1);
        string name = e.Text("name");
        // The underscore is part of the test, so id 12 accepts "12_x" but refuses "120_x".
        if (!name.StartsWith(id + "_", StringComparison.Ordinal)) throw e.Fail("name", $"'{name}' must begin with the id and '_'");
        string kind = e.Text("kind");
        if (!kinds.TryGetValue(kind, out var itemClass)) throw e.Fail("kind", $"'{kind}' is not one of the kinds");
        int costDollar = e.Int("costDollar", 0, 0, MaxPrice);
        int costGold = e.Int("costGold", 0, 0, MaxPrice);
        // Both prices may be 0, but only one may be above it: 500 and 0 pass, 500 and 1 do not.
        if (costDollar > 0 && costGold > 0) throw e.Fail("costGold", "Cost not valid: an item has one price in one currency");
        bool free = e.Bool("free", false);

        var common = new Common(id, name, kind, e.Text("icon"), e.Texts("title"), e.Texts("description"),
            e.Bool("exclusive", false), e.Bool("newDesign", false), costDollar, costGold);
        bool consumable = itemClass is ItemClass.Grenade or ItemClass.Medkit;
        // Grenades and medkits come in packs, 10 by default. For other classes the range is 1 to
        // 1, so the field may be present but no other count is accepted.
        int buyCount = consumable ? e.Int("buyCount", 10, 1, 1000) : e.Int("buyCount", 1, 1, 1);
        // Asks only for the block that belongs to the class. A grenade that also carries a
        // "weapon" block is therefore refused by RejectUnknown below, as that field was never
        // read.
        Item item = itemClass switch
        {
            ItemClass.Weapon or ItemClass.Knife => WeaponReader.Read(e.Object("weapon"), common, itemClass == ItemClass.Knife, types),
            ItemClass.Grenade => Grenade(e.Object("grenade"), common, buyCount),
            ItemClass.Medkit => Medkit(e.Object("medkit"), common, buyCount),
            _ => Shield(e.Object("shield"), common, effects),
        };
        // Set here because Common does not carry it; this one line covers items of every class.
        item.Free = free;
        e.RejectUnknown();
        return item;
    }

    /// <summary>
    /// The upper limits of distance and damage come from constants on GrenadeData, so changing
    /// those also changes which files load. Distance and radius start at 0.1 and cannot be zero.
    /// </summary>
    private static GrenadeData Grenade(DataObject g, Common c, int buyCount)
    {
        var grenade = c.Fill(new GrenadeData
        {
            BuyCount = buyCount,
            MaxDistance = g.Number("maxDistance", null, 0.1f, GrenadeData.MAX_DISTANCE),
            MaxDamagePercent = g.Number("maxDamagePercent", null, 0f, GrenadeData.MAX_PERCENT_DAMAGE),
            MaxDamageAbsolute = g.Number("maxDamageAbsolute", null, 0f, GrenadeData.MAX_ABSOLUTE_DAMAGE),
            MaxRadius = g.Number("maxRadius", null, 0.1f, 100f),
            ReductionEffect = g.Number("reductionEffect", null, 0f, 1f),
            ExplosionDelay = g.Number("explosionDelay", null, 0f, 30f),
            ObjectTemplate = g.Text("model"),
            Explosion = g.Text("explosion"),
        });
        g.RejectUnknown();
        return grenade;
    }

    private static MedkitData Medkit(DataObject m, Common c, int buyCount)
    {
        var medkit = c.Fill(new MedkitData
        {
            BuyCount = buyCount,
            RestorePercent = m.Number("restorePercent", null, 0f, MedkitData.MAX_PERCENT_RESTORE),
            RestorePercentTime = m.Number("restorePercentTime", null, 0f, 60f),
            RestoreAbsolute = m.Number("restoreAbsolute", null, 0f, MedkitData.MAX_ABSOLUTE_RESTORE),
            RestoreAbsoluteTime = m.Number("restoreAbsoluteTime", null, 0f, 60f),
        });
        m.RejectUnknown();
        return medkit;
    }

    private static ShieldData Shield(DataObject s, Common c, ShieldEffects effects)
    {
        string? effectName = s.OptionalText("effectType");
        // The ?? belongs to the last branch only: no effect name gives a null marker, while a name
        // that Find does not know throws and lists the valid ones.
        var marker = effectName is null ? null : effects.Find(effectName)
            ?? throw s.Fail("effectType", $"'{effectName}' is none of {string.Join(", ", effects.All.Select(m => m.Name))}");
        // The allowed range of effectValue depends on the effect; speed boost alone may be
        // negative. The last case covers a shield without an effect, which may only have 0. An
        // effect added to ShieldEffects needs its own range here, or any other value is refused.
        var (min, max) = effectName switch
        {
            ShieldEffects.DamageName => (0.1f, 10f),
            ShieldEffects.GrenadeReduceName => (0f, 100f),
            ShieldEffects.SpeedBoostName => (-90f, 200f),
            ShieldEffects.HealthRestoreName => (0f, 100f),
            _ => (0f, 0f),
        };
        var shield = c.Fill(new ShieldData
        {
            Bonus = s.Int("bonus", null, 0, 100),
            ObjectTemplate = s.Text("model"),
            EffectType = marker,
            EffectValue = s.Number("effectValue", 0f, min, max),
        });
        s.RejectUnknown();
        return shield;
    }
}

/// <summary>The fields every item has, put on the item of whatever class.</summary>
internal sealed record Common(int Id, string Name, string Kind, string Icon, LocalizedText Title, LocalizedText Description,
    bool Exclusive, bool NewDesign, int CostDollar, int CostGold)
{
    /// <summary>
    /// Changes the given item and returns that same instance. The type parameter keeps the concrete
    /// type, so callers can wrap an object initialiser without a cast. Title gets the English text
    /// alone, and LocalizedTitle the whole set.
    /// </summary>
    public T Fill<T>(T item) where T : Item
    {
        item.Id = Id;
        item.Name = Name;
        item.Kind = Kind;
        item.Icon = Icon;
        item.Title = Title.In(LocalizedText.English);
        item.LocalizedTitle = Title;
        item.LocalizedDescription = Description;
        item.Exclusive = Exclusive;
        item.NewDesign = NewDesign;
        item.CostDollar = CostDollar;
        item.CostGold = CostGold;
        return item;
    }
}

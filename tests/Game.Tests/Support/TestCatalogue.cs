/*
 * Gives tests two sources of items: the shipped catalogue, and new objects whose names derive from
 * the id given.
 */
using Skirmish.Game.Combat;
using Skirmish.Game.Content;

namespace Skirmish.Game.Tests.Support;

/// <summary>The shipped catalogue, read once, and small hand-made items for list and formula tests.</summary>
internal static class TestCatalogue
{
    /// <summary>
    /// Loaded on the first call to Load; later callers get the same instance.
    /// </summary>
    private static readonly Lazy<ItemCatalogue> Shipped = new(() => ItemCatalogueFile.Load());

    public static ItemCatalogue Load() => Shipped.Value;

    public static WeaponTypeData PlainType() => new() { Name = "rifle", MaxDamage = 80, MaxAccuracy = 100, MaxSpeedFire = 12 };

    /// <summary>
    /// Weapon(3) is named "3_Weapon" and titled "Weapon 3"; without a type it gets a new PlainType
    /// of its own.
    /// </summary>
    public static WeaponData Weapon(int id, int levels = 7, float damage = 20, float maxDamage = 34, WeaponTypeData? type = null) =>
        new() { Id = id, Name = $"{id}_Weapon", Title = $"Weapon {id}", Levels = levels, UpgradeCost = 10, Damage = damage, MaxDamage = maxDamage, Type = type ?? PlainType() };

    public static GrenadeData Grenade(int id) => new() { Id = id, Name = $"{id}_Grenade", Title = $"Grenade {id}" };

    public static ShieldData Shield(int id) => new() { Id = id, Name = $"{id}_Helmet", Bonus = 30 };
}

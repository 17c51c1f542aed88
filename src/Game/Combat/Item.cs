using Skirmish.Game.Core;

namespace Skirmish.Game.Combat;

/// <summary>Anything a player can own, buy, carry or upgrade; found in the lists by <see cref="Id"/>.</summary>
public class Item : DataAsset
{
    public int Id { get; set; }
    /// <summary>The designers' kind ("pistol", "grenade"...), as the catalogue file names it.</summary>
    public string Kind { get; set; } = "";

    public string Title { get; set; } = "";
    public LocalizedText? LocalizedTitle { get; set; }
    public bool Exclusive { get; set; }
    public bool NewDesign { get; set; }

    /// <summary>Can be had for watching a rewarded advert.</summary>
    public bool Free { get; set; }
    public string Description { get; set; } = "";
    public LocalizedText? LocalizedDescription { get; set; }

    /// <summary>The name of the item's picture.</summary>
    public string Icon { get; set; } = "";

    public int CostGold { get; set; }
    public int CostDollar { get; set; }

    public virtual bool IsConsumable() => false;
    public virtual int GetBuyCount() => 1;
    public virtual bool IsKnife() => false;
    public virtual bool IsShield() => false;
    public virtual string GetDesc() => GetDescription();
    public virtual int GetUpgrades() => 0;
    public virtual int GetUpgradeCost() => 0;

    /// <summary>The price in its one currency; an item priced in both is a data fault.</summary>
    public virtual int GetCost()
    {
        if (CostDollar > 0 && CostGold > 0) throw new InvalidOperationException("Cost not valid");
        return CostDollar != 0 ? CostDollar : CostGold;
    }

    public virtual Parameter[] GetParameters() => [];

    public string GetTitle() => LocalizedTitle?.Text ?? Title;

    /// <summary>The localized text, one space, then the plain text; either alone when the other is absent.</summary>
    public string GetDescription()
    {
        if (LocalizedDescription is null) return Description;
        return Description.Length == 0 ? LocalizedDescription.Text : LocalizedDescription.Text + " " + Description;
    }

    public bool IsWeapon() => !IsConsumable() && !IsShield();

    /// <summary>Priced in soft currency; a free item is not.</summary>
    public bool IsSoft() => CostDollar > 0;

    /// <summary>One row of the arsenal's parameter bars.</summary>
    public sealed class Parameter(string name, Item weapon, float value, float upgradedValue, float maxValue)
    {
        public string Name { get; } = name;
        public Item Weapon { get; } = weapon;
        public float Value { get; } = value;
        public float UpgradedValue { get; } = upgradedValue;
        public float MaxValue { get; } = maxValue;

        public float GetValuePerUpgrade()
        {
            int upgrades = Weapon.GetUpgrades();
            return upgrades == 0 ? 0f : (UpgradedValue - Value) / upgrades;
        }
    }
}

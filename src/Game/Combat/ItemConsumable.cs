namespace Skirmish.Game.Combat;

/// <summary>An item used up in a match: grenades and medkits.</summary>
internal abstract class ItemConsumable : Item
{
    /// <summary>Units one purchase gives.</summary>
    public int BuyCount { get; set; } = 10;

    public override bool IsConsumable() => true;

    public override int GetBuyCount() => BuyCount;
}

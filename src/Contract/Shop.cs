/*
 * Gives each reason for turning down a shop or inventory request one fixed text, held as a
 * compile-time constant, so a changed text reaches other assemblies only when they are rebuilt.
 */
namespace Skirmish.Contract;

public static class ShopRefusals
{
    public const string NoMoney = "No money";
    public const string LimitReached = "Limit reached";
    public const string AlreadyOwned = "Already owned";
    public const string NotForSale = "Not for sale";
    public const string NotFree = "Not free";
    public const string NotUpgradable = "Not upgradable";
    public const string NotOwned = "Not owned";
    public const string MaxLevel = "Max level";
    public const string SlotCannotBeEmpty = "Slot cannot be empty";
    public const string WrongSlot = "Wrong slot";
    public const string NotConsumable = "Not consumable";
    public const string NoItems = "No items";
    public const string UnknownItem = "Unknown item";
    /// <summary>
    /// Unlike its neighbours, this text embeds an identifier, item_count, underscore included.
    /// </summary>
    public const string BadItemCount = "Bad item_count";
}

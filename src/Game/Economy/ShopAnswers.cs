namespace Skirmish.Game.Economy;

/// <summary>Which localized message tells the player about a backend refusal.</summary>
internal static class ShopAnswers
{
    /// <summary>The localization key of a refusal's message; refusals without their own share one.</summary>
    public static string MessageKey(string result) => result switch
    {
        ShopRefusals.NoMoney => "shop.noMoney",
        ShopRefusals.NotForSale => "shop.notForSale",
        ShopRefusals.AlreadyOwned => "shop.alreadyOwned",
        ShopRefusals.LimitReached => "shop.limitReached",
        ShopRefusals.MaxLevel => "shop.maxLevel",
        ShopRefusals.NotOwned => "shop.notOwned",
        _ => "shop.refused",
    };
}

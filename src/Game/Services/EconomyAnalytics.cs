/*
 * Describes each gain or spending of currency and consumables as one "resource" event for
 * AnalyticsSink. The public methods fix the flow, currency and item type for their occasion; those
 * about items go through ConsumableReport, which filters out non-consumables, except
 * ArsenalPurchase, which does its own checks. All of them end in Report, which logs and then
 * queues the event.
 */
using System.Globalization;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;

namespace Skirmish.Game.Services;

/// <summary>
/// The direction of an event is carried here and not by the sign of the amount: Source is what the
/// player gains, Sink what the player gives up.
/// </summary>
internal enum ResourceFlow
{
    Source,
    Sink,
}

/// <summary>
/// Reports where currencies and consumables come from and go to, as "resource" events: flow,
/// currency, amount, item type and item id. Rewards that are not consumables report nothing.
/// </summary>
internal sealed class EconomyAnalytics : Singleton<EconomyAnalytics>
{
    public const string ResourceEvent = "resource";
    public const string Consumable = "consumable";

    /// <summary>
    /// Sent as the currency text of the events, as is SoftCurrency, so changing it relabels later
    /// reports.
    /// </summary>
    public string HardCurrency { get; set; } = "Gold";

    public string SoftCurrency { get; set; } = "Dollar";

    public void NicknameChangePaid(int amount) => Report("ChangeNick_HardCurrencySpend", ResourceFlow.Sink, HardCurrency, amount, "nickname", "change");

    public void QuestReward(int amount) => Report("Quest_SoftReward", ResourceFlow.Source, SoftCurrency, amount, "reward", "questReward");

    public void AchievementReward(int amount) => Report("Achievement_SoftReward", ResourceFlow.Source, SoftCurrency, amount, "reward", "achievementReward");

    public void DoubleReward(int amount) => Report("GameReward_SoftDoubleReward", ResourceFlow.Source, SoftCurrency, amount, "reward", "doubleRewardVideoAd");

    public void MatchSoftReward(int amount) => Report("Game_SoftReward", ResourceFlow.Source, SoftCurrency, amount, "reward", "match");

    public void MatchReward(Item item, int count) => ConsumableReport("Game_Reward", item, ResourceFlow.Source, count, "reward");

    public void LevelUpReward(Item item, int count) => ConsumableReport("Levelup_Reward", item, ResourceFlow.Source, count, "reward");

    public void ConsumableUsed(Item item, int count) => ConsumableReport("Game_ConsumableUsed", item, ResourceFlow.Sink, count, "match");

    /// <summary>
    /// One purchase can give up to three events, one per price above 0 and one for the goods. A
    /// consumable costing 100 dollars and 0 gold with a buy count of 5 reports a sink of 100 soft
    /// currency and a source of 5 consumables; a non-consumable at that price reports only the
    /// sink.
    /// </summary>
    public void ArsenalPurchase(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.CostDollar > 0) Report("Arsenal_Purchased", ResourceFlow.Sink, SoftCurrency, item.CostDollar, "arsenal", item.Name);
        if (item.CostGold > 0) Report("Arsenal_Purchased", ResourceFlow.Sink, HardCurrency, item.CostGold, "arsenal", item.Name);
        if (item.IsConsumable()) Report("Arsenal_Purchased", ResourceFlow.Source, Consumable, item.GetBuyCount(), "arsenal", item.Name);
    }

    private void ConsumableReport(string handler, Item item, ResourceFlow flow, int count, string itemType)
    {
        ArgumentNullException.ThrowIfNull(item);
        // Other items are passed over silently, without even a log line, whereas a null item
        // throws.
        if (item.IsConsumable()) Report(handler, flow, Consumable, count, itemType, item.Name);
    }

    private void Report(string handler, ResourceFlow flow, string currency, int amount, string itemType, string itemId)
    {
        // Logged before the sink is looked for, so the line appears even when no event can be
        // queued; the handler name goes only into this log.
        Log.Info($"{handler}, amount: {amount.ToString(CultureInfo.InvariantCulture)}");
        if (!AnalyticsSink.IsExist()) return;
        AnalyticsSink.Instance!.Track(ResourceEvent, ("flow", flow == ResourceFlow.Source ? "source" : "sink"), ("currency", currency),
            ("amount", amount.ToString(CultureInfo.InvariantCulture)), ("item_type", itemType), ("item_id", itemId));
    }
}

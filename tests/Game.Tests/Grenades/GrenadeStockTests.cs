/*
 * Buys a pack of grenades through the arsenal menu, throws one and follows both counts: the whole
 * stock and the few carried into the match. The local profile is finally cleared and loaded again,
 * so the last count comes from the backend and not from what the client remembered. The steps that
 * wait on the backend are awaited, because its answers arrive in real time.
 */
using System.Numerics;
using Skirmish.Game.Economy;
using Skirmish.Game.Grenades;
using Skirmish.Game.Match;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.Grenades;

/// <summary>A signed-in player's grenades: the match carries at most two of the pack bought, and each throw is used up on the backend too.</summary>
public sealed class GrenadeStockTests
{
    private const int FragGrenade = 70;

    [Fact]
    public async Task A_thrown_grenade_is_taken_from_the_carried_two_and_from_the_backends_stock()
    {
        await using var match = await GameFixture.StartAsync(clients: 1);
        var client = match.Clients[0];
        var assets = client.Setup.Assets;
        var grenade = assets.Items.GetItem(FragGrenade)!;
        client.In(ArsenalMenu.Show);
        match.Step(2);
        client.In(() =>
        {
            var arsenal = ArsenalMenu.Instance!;
            // Category and type come first, since the item is looked up among the views they leave
            // on show, and Single throws if it is not there.
            arsenal.SelectCategory(1);
            arsenal.SelectType(1);
            arsenal.BuyItem(arsenal.ItemViews.Single(v => v.Item.Id == FragGrenade));
        });
        await match.StepUntilAsync(() => client.In(() => ArsenalMenu.Instance!.ItemInProcess is null && !LoadingPopupMenu.IsOnTop()), "the purchase is answered");
        assets.Purchases.UpdateConsumables();
        var carried = assets.Purchases.GetConsumable(grenade).CountVariable!;
        // The pack adds ten to the stock, of which two are carried.
        Assert.Equal((10, 2), (assets.Purchases.CountItem(grenade), carried.Value));

        GrenadeShooter shooter = null!;
        client.In(() =>
        {
            MatchCombat.ContextOf(client.Engine, client.Setup);
            var rig = client.Engine.CreateObject("rig");
            rig.Transform.Position = new Vector3(0f, 1.6f, 0f);
            shooter = rig.AddComponent<GrenadeShooter>(g => g.Purchases = assets.Purchases);
        });
        match.Step(1);
        Assert.True(client.In(() => shooter.TryThrow()));
        // One throw lowers both counts by one: 10 to 9 and 2 to 1.
        Assert.Equal((9, 1), (assets.Purchases.CountItem(grenade), carried.Value));

        // Nothing on the client shows when the use has been stored, so the match keeps stepping
        // for half a second of real time.
        var settled = DateTime.UtcNow.AddMilliseconds(500);
        await match.StepUntilAsync(() => DateTime.UtcNow > settled, "the use reaches the backend");
        client.In(assets.Purchases.Clear);
        client.In(client.Backend.Load);
        // Clear emptied the purchases, so a count above zero means the reload has arrived.
        await match.StepUntilAsync(() => assets.Purchases.Count > 0, "the profile reloads");
        Assert.Equal(9, assets.Purchases.CountItem(grenade));
        Assert.Empty(client.Errors);
    }
}

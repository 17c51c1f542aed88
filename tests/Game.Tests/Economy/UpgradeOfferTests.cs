/*
 * Feeds a damage figure to the match's progress counter and watches levels turn into upgrade
 * offers and a popup answered by keys. The constructor builds the counters and the popup on one
 * world, sets its own level thresholds and runs a first frame at zero damage. From then on a test
 * sets _damage and advances a frame: CharacterProgress works out the level, CharacterUpgrades
 * draws the offer and UpgradePanel shows it. The upgrades themselves belong to the loaded
 * catalogue and carry their levels.
 */
using Skirmish.Engine.Input;
using Skirmish.Game.Content;
using Skirmish.Game.Economy;
using Skirmish.Game.Economy.Upgrades;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Economy;

/// <summary>The match level and the upgrade offer with its popup, on the shipped upgrade list, fed the damage the player deals.</summary>
public sealed class UpgradeOfferTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly GameSetup _setup = GameSetup.Load("http://127.0.0.1:9/");
    private readonly CharacterProgress _progress;
    private readonly CharacterUpgrades _upgrades;
    private readonly UpgradePanel _panel;
    /// <summary>
    /// Total damage so far, not the damage of one hit. The progress counter reads it through the
    /// delegate set in the constructor, so assigning it is all a test needs to do.
    /// </summary>
    private int _damage;

    public UpgradeOfferTests()
    {
        MenuSetup.Install(_world, _setup.Assets);
        using (_world.Engine.Enter())
        {
            var match = _world.Engine.CreateObject("Match");
            UpgradeOfferTemplate.AddCounters(match, _setup.Assets, _setup.Catalogue.Upgrades);
            _progress = match.GetComponent<CharacterProgress>()!;
            // The thresholds are totals, so the levels span 100, 150 and 200 points, and passing
            // 450 reaches level 4, the top.
            _progress.NextLevelScore = [100, 250, 450];
            _progress.DamageDealt = () => _damage;
            _upgrades = match.GetComponent<CharacterUpgrades>()!;
            _panel = UpgradeOfferTemplate.BuildPopup(_world.Engine.CreateObject("UpgradeOffer"));
        }
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// At 180 damage the player is on level 2 with 180 - 100 = 80 of 150. At 449 it is level 3 with
    /// 449 - 250 = 199 of 200; one point more reaches the top, where both figures become 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 100, false)]
    [InlineData(99, 1, 99, 100, false)]
    [InlineData(100, 2, 0, 150, false)]
    [InlineData(180, 2, 80, 150, false)]
    [InlineData(449, 3, 199, 200, false)]
    [InlineData(450, 4, 0, 0, true)]
    [InlineData(5000, 4, 0, 0, true)]
    public void Damage_dealt_climbs_the_match_levels(int damage, int level, int current, int max, bool top)
    {
        _damage = damage;
        _world.Frame();
        Assert.Equal((level, current, max, top), (_progress.Level.Value, _progress.XpCurrent.Value, _progress.XpMax.Value, _progress.MaxLevelReached.Value));
    }

    [Fact]
    public void A_new_level_offers_distinct_upgrades_and_a_key_takes_one_once_the_cards_are_revealed()
    {
        Assert.False(_panel.Showing);
        _damage = 120;
        _world.Frame();
        var offer = _upgrades.AvailableUpgrades!;
        Assert.Equal(_upgrades.MaxUpgrades, offer.Length);
        Assert.Equal(offer.Length, offer.Distinct().Count());
        Assert.True(_upgrades.NewLevelReached.Value);
        // The offer exists after the first frame, but the popup is checked after one more, which
        // gives it time to notice.
        _world.Frame();
        Assert.True(_panel.Showing);

        // While the cards shuffle, the key does nothing.
        Press(Key.F2);
        Assert.All(offer, u => Assert.Equal(0, u.Level));

        // Long enough for the cards to be revealed, after which the same key is accepted.
        _world.Frames(70);
        Press(Key.F2);
        // F2 takes the second card, index 1, and the other two stay at level 0. Taking one also
        // clears the offer and hides the popup.
        Assert.Equal(1, offer[1].Level);
        Assert.Equal(0, offer[0].Level + offer[2].Level);
        Assert.False(_upgrades.NewLevelReached.Value);
        Assert.Null(_upgrades.AvailableUpgrades);
        Assert.False(_panel.Showing);

        // A second press of the same key finds no offer to take from.
        Press(Key.F2);
        Assert.Equal(1, offer[1].Level);
    }

    [Fact]
    public void Levels_gained_while_an_offer_waits_draw_a_fresh_one_and_a_fall_changes_nothing()
    {
        // 260 passes two thresholds at once, 100 and 250, and yields one waiting offer. 460 then
        // passes the third and must replace that offer with a new array.
        _damage = 260;
        _world.Frame();
        var first = _upgrades.AvailableUpgrades;
        Assert.NotNull(first);
        _damage = 460;
        _world.Frame();
        var second = _upgrades.AvailableUpgrades;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // Damage falls back to zero, yet the waiting offer must remain the very same array and
        // still be open to take.
        _damage = 0;
        _world.Frame();
        Assert.Same(second, _upgrades.AvailableUpgrades);
        Assert.True(_upgrades.NewLevelReached.Value);
    }

    [Fact]
    public void A_new_match_starts_every_upgrade_again_at_level_zero()
    {
        // Upgrade levels live in the catalogue, which outlasts a match, so they are raised here to
        // prove that AddCounters sets them back for the next one.
        foreach (var upgrade in _setup.Catalogue.Upgrades.List) upgrade.LevelUp();
        using (_world.Engine.Enter()) UpgradeOfferTemplate.AddCounters(_world.Engine.CreateObject("NextMatch"), _setup.Assets, _setup.Catalogue.Upgrades);
        Assert.All(_setup.Catalogue.Upgrades.List, u => Assert.Equal(0, u.Level));
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a later press of the same
    /// key counts as a new one.
    /// </summary>
    private void Press(Key key)
    {
        _world.Engine.Input.SetKey(key, true);
        _world.Frame();
        _world.Engine.Input.SetKey(key, false);
        _world.Frame();
    }
}

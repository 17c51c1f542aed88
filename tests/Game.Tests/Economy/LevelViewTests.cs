/*
 * Tests how an account level chooses a badge picture, first on a hand-made table of bands and then
 * on the lobby's badge with the shipped data. The table tests need no world. The lobby test
 * installs the menus, shows the lobby at level 4 and moves the level to 5, expecting the badge to
 * follow within one frame.
 */
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Economy;
using Skirmish.Game.Lobby;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Economy;

/// <summary>The level badge's pictures by account level, and the lobby's badge following the profile's level.</summary>
public sealed class LevelViewTests
{
    /// <summary>
    /// A band covers its own level up to the one before the next: 9 still gives band 1, 10 gives
    /// band 10 and 99 stays in band 20. Level 0 is below the first band and gives null.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 10)]
    [InlineData(15, 10)]
    [InlineData(20, 20)]
    [InlineData(99, 20)]
    public void A_level_takes_the_pictures_of_the_last_band_it_has_reached(int level, int? band)
    {
        var levels = new LevelProgressData
        {
            Icons = [new(1, Color.White, UiIcon.None), new(10, Color.Grey, UiIcon.Star), new(20, Color.Black, UiIcon.Medal)],
        };
        Assert.Equal(band, levels.GetLevelIcon(level)?.Level);
    }

    [Fact]
    public void Bands_out_of_order_are_refused() =>
        Assert.Throws<ArgumentException>(() => new LevelProgressData { Icons = [new(5, Color.White, UiIcon.None), new(5, Color.Grey, UiIcon.Star)] });

    [Fact]
    public void The_lobby_badge_changes_its_picture_when_the_level_enters_a_new_band()
    {
        using var world = new GameWorld();
        var setup = Skirmish.Game.Content.GameSetup.Load("http://127.0.0.1:9/");
        MenuSetup.Install(world, setup.Assets);
        // Level 4 is the last one before the next shipped band, so a single level up is enough to
        // change the picture.
        setup.Assets.Level.Value = 4;
        using (world.Engine.Enter()) LobbyMenu.Show();
        world.Frames(2);
        LevelView badge;
        using (world.Engine.Enter()) badge = LobbyMenu.Instance!.GameObject.GetComponentInChildren<LevelView>()!;
        // The colour is copied before the level changes, because the same badge object is updated
        // in place.
        var bronze = badge.Image.Color;
        Assert.Equal("4", badge.Label.Content);
        Assert.False(badge.Emblem!.GameObject.ActiveSelf);

        setup.Assets.Level.Value = 5;
        world.Frame();
        Assert.Equal("5", badge.Label.Content);
        Assert.NotEqual(bronze, badge.Image.Color);
        Assert.True(badge.Emblem.GameObject.ActiveSelf);
        Assert.Equal(UiIcon.Star, badge.Emblem.Sprite?.Icon);
    }
}

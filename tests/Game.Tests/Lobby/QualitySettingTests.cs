/*
 * Checks how the drawing quality is settled from a stored level and the renderer's default. The
 * tests set the default, let GameSettings apply what the store holds, and compare the renderer's
 * quality with the outcome; the default has to be set before ApplyStored, which falls back on it.
 */
using Skirmish.Engine.Rendering;
using Skirmish.Game.Lobby;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Lobby;

public class QualitySettingTests
{
    /// <summary>
    /// The stored value is an object so that a case can hold nothing, a number or a text. 7 is
    /// above the highest level and is brought down to High, while the text "high" is no number and
    /// counts as no choice, which leaves the default.
    /// </summary>
    [Theory]
    [InlineData(null, GraphicsQuality.Low, GraphicsQuality.Low)]
    [InlineData(null, GraphicsQuality.Medium, GraphicsQuality.Medium)]
    [InlineData(2, GraphicsQuality.Low, GraphicsQuality.High)]
    [InlineData(0, GraphicsQuality.Medium, GraphicsQuality.Low)]
    [InlineData(1, GraphicsQuality.Low, GraphicsQuality.Medium)]
    [InlineData(7, GraphicsQuality.Low, GraphicsQuality.High)]
    [InlineData("high", GraphicsQuality.Low, GraphicsQuality.Low)]
    public void A_stored_choice_wins_over_the_renderer_s_default(object? stored, GraphicsQuality rendererDefault, GraphicsQuality drawn)
    {
        using var world = new GameWorld();
        var store = world.Platform.Settings;
        if (stored is int level) store.SetInt(SettingsKeys.Quality, level);
        if (stored is string text) store.SetString(SettingsKeys.Quality, text);
        var render = RenderWorld.Of(world.Engine).Settings;
        render.DefaultQuality = rendererDefault;
        var settings = GameSettings.Of(world.Engine);

        settings.ApplyStored();

        // The renderer and the settings variable must agree, so the default also shows up as the
        // current level.
        Assert.Equal((drawn, (int)drawn), (render.Quality, settings.Quality.Value));
        // The renderer's default is not a choice: nothing is written for it.
        if (stored is null) Assert.False(store.HasKey(SettingsKeys.Quality));
    }

    [Fact]
    public void A_picked_level_is_drawn_and_kept_and_erasing_the_settings_goes_back_to_the_renderer_s_default()
    {
        using var world = new GameWorld();
        var render = RenderWorld.Of(world.Engine).Settings;
        render.DefaultQuality = GraphicsQuality.Low;
        var settings = GameSettings.Of(world.Engine);
        settings.ApplyStored();

        settings.SetQuality(2);

        Assert.Equal(GraphicsQuality.High, render.Quality);
        // The fallback of -1 is no level, so a missing key cannot pass for a stored choice.
        Assert.Equal(2, world.Platform.Settings.GetInt(SettingsKeys.Quality, -1));

        // Refresh erases the stored choice as well as the drawn one, so the level returns to the
        // default and the key is gone.
        settings.Refresh();

        Assert.Equal(GraphicsQuality.Low, render.Quality);
        Assert.False(world.Platform.Settings.HasKey(SettingsKeys.Quality));
    }
}

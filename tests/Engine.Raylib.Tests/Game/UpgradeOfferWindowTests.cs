/*
 * Drives the upgrade offer through a live window run and then checks both its objects and its
 * screenshot. The test wires the match's counters to a local damage value, builds the popup, and
 * lets a frame script raise that value once the host is running. After two seconds the picture is
 * taken, and the run ends shortly after it. The texts are then measured against their boxes.
 */
using Skirmish.Engine.Raylib.Tests.Support;
using Skirmish.Engine.UI;
using Skirmish.Game.Content;
using Skirmish.Game.Core;
using Skirmish.Game.Economy;
using Skirmish.Game.Economy.Upgrades;

namespace Skirmish.Engine.Raylib.Tests.Game;

/// <summary>The upgrade offer's popup drawn by the window host once its cards have stopped shuffling, in both languages.</summary>
[Collection(WindowCollection.Name)]
public class UpgradeOfferWindowTests
{
    public static TheoryData<string, Language> Screens() => MenuWindowEngine.InBothLanguages("offer");

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void The_offer_shows_three_revealed_cards_with_their_texts_inside_the_window(string screen, Language language)
    {
        Display.SkipIfMissing();
        string shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "upgrades", $"{screen}-{LanguageCodes.Of(language)}.png");
        // A picture left by an earlier run must not satisfy the last check.
        if (File.Exists(shot)) File.Delete(shot);
        var sink = new MemoryLogSink();
        var engine = MenuWindowEngine.Create(language, sink);
        var catalogue = ItemCatalogueFile.Load();
        var assets = PlayerAssets.Create(catalogue);
        var match = engine.CreateObject("Match");
        UpgradeOfferTemplate.AddCounters(match, assets, catalogue.Upgrades);
        var progress = match.GetComponent<CharacterProgress>()!;
        int damage = 0;
        progress.DamageDealt = () => damage;
        // One upgrade taken before, so a card can show the level it would reach.
        catalogue.Upgrades.List[0].LevelUp();
        var panel = UpgradeOfferTemplate.BuildPopup(engine.CreateObject("UpgradeOffer"));
        // Damage stays 0 through frame 2 and then jumps to 150, so the counters see a rise during
        // play rather than a value present from the start.
        engine.CreateObject("Hit").AddComponent<FrameScript>(f => f.OnFrame = frame => damage = frame > 2 ? 150 : 0);

        var options = new RaylibHostOptions { Width = 1280, Height = 720, QuitAfterSeconds = 2.3, ScreenshotPath = shot, ScreenshotAfterSeconds = 2, Audio = false };
        using (var host = new RaylibHost(engine, options)) Assert.Equal(0, host.Run());

        Assert.Empty(sink.Messages(LogLevel.Error));
        Assert.True(panel.Showing);
        Assert.All(panel.Cards, c => Assert.True(c.Revealed && c.Title.Content.Length > 0));
        foreach (var text in panel.Cards.SelectMany(c => new[] { c.Title, c.Description }))
        {
            var box = text.RectTransform.Frame.Size;
            // Wrapped texts are exempt from the width limit because they break into lines; the
            // height check below catches them instead.
            Assert.True(text.Wrap || text.PreferredWidth <= box.X + 1f, $"'{text.Content}' is {text.PreferredWidth:0} wide in {box.X:0}");
            // Half a line of slack: with a line height of 20, a box 50 high accepts up to 60.
            Assert.True(text.PreferredHeight <= box.Y + text.LineHeight * 0.5f, $"'{text.Content}' is {text.PreferredHeight:0} high in {box.Y:0}");
        }
        Assert.True(Picture.Load(shot).AnyNearWhite(400, 120, 880, 420), "the cards' titles");
    }
}

/*
 * Runs the real window host on a menu engine, opens one advert or the aim-assist offer, and judges
 * the result from a screenshot and the log. The theory supplies four screen names in each
 * language; the name decides both which card the provider gets and which call opens the screen.
 * The opening call waits inside a frame script, because the services it uses belong to objects of
 * the running engine.
 */
using Skirmish.Engine.Raylib.Tests.Support;
using Skirmish.Engine.UI;
using Skirmish.Game.Content;
using Skirmish.Game.Core;
using Skirmish.Game.Services;
using Skirmish.Game.Ui;

namespace Skirmish.Engine.Raylib.Tests.UI;

/// <summary>The house advert and the aim-assist offer drawn by the window host, in both languages.</summary>
[Collection(WindowCollection.Name)]
public class AdvertWindowTests
{
    /// <summary>
    /// The folder is the same on each run, so a new picture takes the place of the old one; screen
    /// and language in the file name keep the cases apart.
    /// </summary>
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "skirmish-tests", "adverts");

    public static TheoryData<string, Language> Screens() => MenuWindowEngine.InBothLanguages("plain", "rewarded", "item", "aimhelp");

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void Each_advert_covers_the_screen_with_its_card_text_and_progress(string screen, Language language)
    {
        Display.SkipIfMissing();
        string shot = Path.Combine(Folder, $"{screen}-{LanguageCodes.Of(language)}.png");
        var sink = new MemoryLogSink();
        var engine = MenuWindowEngine.Create(language, sink);
        var assets = PlayerAssets.Create(ItemCatalogueFile.Load());
        MenuTemplates.Register(engine, assets);
        engine.CreateObject("MenuManager").AddComponent<MenuManager>(m => m.MenuTemplates = MenuTemplates.All);
        var contents = HouseAdContent.From(assets.Items.Items.OfType<Skirmish.Game.Combat.Item>());
        // The provider receives a list of one card, so the test decides what is shown: the first
        // card with an item for "item", otherwise the first card of the list.
        var content = screen == "item" ? contents.First(c => c.Item is not null) : contents[0];
        engine.CreateObject("Ads").AddComponent<AdsService>(a => a.Provider = new HouseAdProvider(engine, [content]));
        engine.CreateObject("Show").AddComponent<FrameScript>(f => f.OnFrame = frame =>
        {
            // Acting on a single frame number opens the advert once, although the script is called
            // again on later frames.
            if (frame != 2) return;
            var ads = AdsService.Instance!;
            if (screen == "aimhelp") AimHelpAdMenu.Show();
            else if (screen == "rewarded") ads.ShowRewardedAd();
            else ads.ShowAd(AdPlacements.Default);
        });

        // Past the skip delay of a plain advert, so its skip button shows.
        var options = new RaylibHostOptions { Width = 1280, Height = 720, QuitAfterSeconds = 3.8, ScreenshotPath = shot, ScreenshotAfterSeconds = 3.5, Audio = false };
        // The host is disposed before the picture is read. The screenshot at 3.5 s has to come
        // before the quit at 3.8 s.
        using (var host = new RaylibHost(engine, options)) Assert.Equal(0, host.Run());

        Assert.True(!sink.Messages(LogLevel.Error).Any(), string.Join("\n", sink.Messages(LogLevel.Error)));
        var picture = Picture.Load(shot);
        Assert.True(picture.AnyNearWhite(400, 250, 1200, 500), "the advert's texts");
        // Counts amber pixels: (230, 180, 40) qualifies, while white fails on both green and blue.
        // More than 500 are needed, so a few stray edge pixels don't pass.
        Assert.True(picture.Count(c => c is { R: > 200, G: > 140, G: < 200, B: < 80 }) > 500, "the accent colour: picture, progress or tag");
    }
}

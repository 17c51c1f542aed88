/*
 * Creates two objects in the given scene, one for adverts and one for analytics and frame rate,
 * and returns them in that order. The advert contents are listed once, during Build, so items
 * added to the arsenal afterwards are not advertised.
 */
using Skirmish.Engine;
using Skirmish.Game.Core;

namespace Skirmish.Game.Services;

/// <summary>The advert, analytics and frame-rate services of the persistent scene, on objects that survive every scene change.</summary>
internal static class ServiceObjects
{
    public static GameObject[] Build(Scene scene, PlayerAssets assets, HouseAdTimings? timings = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        // OfType passes over null entries and those of another type.
        var contents = HouseAdContent.From(assets.Items.Items.OfType<Combat.Item>());
        var ads = scene.CreateObject("AdsService");
        ads.AddComponent<AdsService>(a => a.Provider = new HouseAdProvider(ads.Engine, contents, timings));
        ads.AddComponent<GameAds>();
        ads.AddComponent<LobbyAds>();
        var analytics = scene.CreateObject("Analytics");
        analytics.AddComponent<AnalyticsSink>();
        analytics.AddComponent<FPSCounter>();
        analytics.AddComponent<AnalyticsReporter>();
        analytics.AddComponent<EconomyAnalytics>();
        analytics.AddComponent<FpsDebug>();
        return [ads, analytics];
    }
}

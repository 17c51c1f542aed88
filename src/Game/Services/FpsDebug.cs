/*
 * Averages FPSCounter's reading over the frames in which a counter exists, and on a repeating
 * timer posts that mean to the game server once the profile is loaded.
 */
using System.Globalization;
using Skirmish.Engine;
using Skirmish.Game.Backend;

namespace Skirmish.Game.Services;

/// <summary>Keeps the mean frame rate since it started and posts it with the map's build index every <see cref="ReportSeconds"/>.</summary>
internal sealed class FpsDebug : Component
{
    public const float ReportSeconds = 5f;

    public float AverageFps { get; private set; }

    public int FpsCheckCount { get; private set; }

    protected override void Start() => InvokeRepeating(Report, ReportSeconds, ReportSeconds);

    protected override void Update()
    {
        if (!FPSCounter.IsExist()) return;
        // Running mean without stored samples: a mean of 60 over 3 readings and a new reading of
        // 40 give (60 * 3 + 40) / 4 = 55.
        AverageFps = (AverageFps * FpsCheckCount + FPSCounter.Instance!.CurrentFps) / (FpsCheckCount + 1);
        FpsCheckCount++;
    }

    private void Report()
    {
        // A report due before the profile is loaded is skipped, but the mean keeps building for
        // the next one.
        if (!GameServer.IsExist() || !GameServer.Instance!.ProfileLoaded) return;
        int map = Engine.Scenes.ActiveScene.BuildIndex;
        GameServer.Instance!.PostData(UrlType.LogFps,
            [new("map", map.ToString(CultureInfo.InvariantCulture)), new("fps", AverageFps.ToString("0.##", CultureInfo.InvariantCulture))], null, null);
    }
}

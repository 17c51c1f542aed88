/*
 * Plays the game's own adverts behind the IAdProvider contract. Show checks IsReady, instantiates
 * a panel from the template and hands it a callback; when the panel ends, that callback frees the
 * slot, starts the placement's cool-down and only then tells the caller. Initialize has to come
 * before the first Show, since until then a request is answered with Failed at once.
 */
using Skirmish.Engine;

namespace Skirmish.Game.Services;

/// <summary>
/// The game's own adverts: a full-screen panel about one of its tips, modes or items, in turn. One
/// advert at a time; after each, its placement rests for its cool-down before it is ready again.
/// </summary>
internal sealed class HouseAdProvider : IAdProvider
{
    public const string PanelTemplate = "HouseAdPanel";

    private readonly GameEngine _engine;
    private readonly HouseAdTimings _timings;
    private readonly IReadOnlyList<HouseAdContent> _contents;
    /// <summary>
    /// Unscaled engine time from which a placement may show again; one without an entry reads as 0,
    /// so it does not have to wait before its first show.
    /// </summary>
    private readonly Dictionary<string, double> _readyAt = [];
    private HouseAdPanel? _showing;
    private int _next;

    public HouseAdProvider(GameEngine engine, IReadOnlyList<HouseAdContent> contents, HouseAdTimings? timings = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(contents);
        if (contents.Count == 0) throw new ArgumentException("House adverts need something to show.", nameof(contents));
        _engine = engine;
        _contents = contents;
        _timings = timings ?? new HouseAdTimings();
    }

    public bool IsInitialized { get; private set; }

    public bool IsSupported => true;

    public void Initialize(string gameId) => IsInitialized = true;

    /// <summary>
    /// A panel that is no longer alive does not count as showing, so a destroyed one cannot block
    /// the next advert.
    /// </summary>
    public bool IsReady(string placement) =>
        IsInitialized && _showing is not { IsAlive: true } && IsKnown(placement)
        && _engine.Time.UnscaledTime >= _readyAt.GetValueOrDefault(placement);

    public void Show(string placement, Action<AdShowResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        if (!IsReady(placement))
        {
            onResult(AdShowResult.Failed);
            return;
        }
        bool rewarded = placement == AdPlacements.RewardedVideo;
        var content = _contents[_next++ % _contents.Count];
        var panelObject = _engine.Templates.Instantiate(PanelTemplate);
        _engine.DontDestroyOnLoad(panelObject);
        var panel = panelObject.GetComponent<HouseAdPanel>() ?? throw new InvalidOperationException($"The {PanelTemplate} template has no HouseAdPanel.");
        _showing = panel;
        // A rewarded advert passes null as its skip time, which keeps CanSkip false for its whole
        // length.
        panel.Play(content, rewarded ? _timings.RewardedSeconds : _timings.PlainSeconds, rewarded ? null : _timings.SkipAfterSeconds, result =>
        {
            _showing = null;
            // Counted from the advert's end, not its start: with the default timings a plain one
            // ending at 100 s is ready again at 190 s.
            _readyAt[placement] = _engine.Time.UnscaledTime + (rewarded ? _timings.RewardedCooldownSeconds : _timings.PlainCooldownSeconds);
            onResult(result);
        });
    }

    private static bool IsKnown(string placement) => placement is AdPlacements.Default or AdPlacements.RewardedVideo;
}

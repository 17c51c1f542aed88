using Skirmish.Game.Core;

namespace Skirmish.Game.Services;

/// <summary>
/// The one wrapper around the advert provider: readiness, showing a placement, and the show results
/// turned into events. Completion and skip listeners hear about one advert only: they are dropped
/// after every result, so a flow subscribes again before each advert it wants to hear about.
/// </summary>
internal sealed class AdsService : Singleton<AdsService>
{
    public IAdProvider Provider { get; set; } = null!;

    public string GameId { get; set; } = "skirmish";

    /// <summary>Right after a rewarded video started; listeners stay.</summary>
    public event Action OnStartRewardedAd = delegate { };

    /// <summary>A shown advert was skipped; cleared after every show result.</summary>
    public event Action OnSkipRewardedAd = delegate { };

    /// <summary>A shown advert was watched to the end; cleared after every show result.</summary>
    public event Action OnCompleteRewardedAd = delegate { };

    protected override void Awake()
    {
        if (Provider is null) throw new InvalidOperationException("AdsService needs an advert provider wired before it wakes.");
    }

    protected override void Start() => Init();

    public void Init()
    {
        if (Provider.IsInitialized || !Provider.IsSupported) return;
        Provider.Initialize(GameId);
    }

    public bool IsRewardedAdReady() => IsAdReady(AdPlacements.RewardedVideo);

    public bool IsAdReady(string placement) => Provider.IsInitialized && Provider.IsReady(placement);

    /// <summary>A rewarded video when one is ready; <paramref name="onResult"/> hears how this one ended, failure included.</summary>
    public bool ShowRewardedAd(Action<AdShowResult>? onResult = null)
    {
        Init();
        Log.Info("ShowRewardedAd");
        if (!IsRewardedAdReady()) return false;
        Provider.Show(AdPlacements.RewardedVideo, result => Ended(result, onResult));
        Log.Info("ShowRewardedAd Ready");
        OnStartRewardedAd();
        return true;
    }

    /// <summary>The placement when it is ready (no start event); answers whether it was shown.</summary>
    public bool ShowAd(string placement, Action<AdShowResult>? onResult = null)
    {
        ArgumentNullException.ThrowIfNull(placement);
        Init();
        if (!IsAdReady(placement)) return false;
        Provider.Show(placement, result => Ended(result, onResult));
        return true;
    }

    public void HandleShowResult(AdShowResult result)
    {
        // Taken first: a listener that shows the next advert subscribes for that one, not this one.
        var complete = OnCompleteRewardedAd;
        var skip = OnSkipRewardedAd;
        OnCompleteRewardedAd = delegate { };
        OnSkipRewardedAd = delegate { };
        switch (result)
        {
            case AdShowResult.Failed:
                Log.Error("The ad failed to be shown.");
                break;
            case AdShowResult.Skipped:
                skip();
                Log.Info("The ad was skipped before reaching the end.");
                break;
            case AdShowResult.Finished:
                complete();
                Log.Info("The ad was successfully shown.");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(result), result, "Unknown advert result.");
        }
    }

    private void Ended(AdShowResult result, Action<AdShowResult>? onResult)
    {
        HandleShowResult(result);
        onResult?.Invoke(result);
    }
}

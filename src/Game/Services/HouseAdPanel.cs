using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Services;

/// <summary>
/// One house advert on screen: it runs for its length on the real clock (a paused game does not
/// stop it) and ends finished; a plain one shows a skip button after a few seconds. Removed before
/// its end while the game goes on, it ends as failed, so its caller never waits for ever.
/// </summary>
internal sealed class HouseAdPanel : Component
{
    private Action<AdShowResult>? _ended;
    private float _elapsed;
    private float _length;
    private float? _skipAfter;

    public Text Headline { get; set; } = null!;
    public Text Body { get; set; } = null!;
    public Image Picture { get; set; } = null!;
    public Image ProgressFill { get; set; } = null!;
    public Text Countdown { get; set; } = null!;
    public Button SkipButton { get; set; } = null!;

    public string RewardText { get; set; } = "Reward in {0}";
    public string SkipInText { get; set; } = "Skip in {0}";

    public bool CanSkip => _skipAfter is { } after && _elapsed >= after;

    public void Play(HouseAdContent content, float seconds, float? skipAfter, Action<AdShowResult> ended)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        var texts = Engine.TryGetSystem<ILocalization>(out var localization) ? localization : null;
        Headline.Content = texts?.Get(content.HeadlineKey) ?? content.HeadlineKey;
        Body.Content = content.Item is { } item ? ItemText(item) : texts?.Get(content.BodyKey) ?? content.BodyKey;
        Picture.Sprite = content.Icon;
        if (texts is not null)
        {
            RewardText = texts.Get("house_ad_reward_in");
            SkipInText = texts.Get("house_ad_skip_in");
            if (SkipButton.GetComponentInChildren<Text>(includeInactive: true) is { } caption) caption.Content = texts.Get("house_ad_skip");
        }
        (_length, _skipAfter, _ended, _elapsed) = (seconds, skipAfter, ended, 0f);
        Refresh();
    }

    public void Skip()
    {
        if (CanSkip) End(AdShowResult.Skipped);
    }

    protected override void Awake()
    {
        if (SkipButton is null) throw new MissingReferenceException($"{this} has no skip button.");
        SkipButton.OnClick.AddListener(Skip);
    }

    protected override void Update()
    {
        if (_ended is null) return;
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= _length) End(AdShowResult.Finished);
        else Refresh();
    }

    // At quitting nobody waits for the result any more.
    protected override void OnDestroy()
    {
        if (_ended is not null && !Engine.QuitRequested) End(AdShowResult.Failed);
    }

    private static string ItemText(Combat.Item item)
    {
        string description = item.GetDescription();
        return description.Length == 0 ? item.GetTitle() : item.GetTitle() + "\n" + description;
    }

    private void Refresh()
    {
        ProgressFill.FillAmount = Math.Clamp(_elapsed / _length, 0f, 1f);
        SkipButton.GameObject.SetActive(CanSkip);
        int left = (int)MathF.Ceiling((_skipAfter ?? _length) - _elapsed);
        Countdown.Content = CanSkip ? "" : string.Format(CultureInfo.InvariantCulture, _skipAfter is null ? RewardText : SkipInText, left);
    }

    private void End(AdShowResult result)
    {
        var ended = _ended;
        _ended = null;
        if (IsAlive) Destroy(GameObject);
        ended?.Invoke(result);
    }
}

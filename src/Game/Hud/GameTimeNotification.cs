using System.Collections;
using Skirmish.Engine;
using Skirmish.Game.Match;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Hud;

/// <summary>The notice that the match ends soon, shown for 7 seconds when the match says so.</summary>
internal sealed class GameTimeNotification : Component
{
    public const float ShowSeconds = 7f;

    private Routine? _hide;
    private MatchEvents? _events;

    /// <summary>The notice's own object, hidden at creation.</summary>
    public GameObject Notice { get; set; } = null!;

    protected override void Awake()
    {
        Notice.SetActive(false);
        _events = MatchEvents.Of(Engine);
        _events.OnEndSoon += Show;
    }

    protected override void OnDestroy()
    {
        if (_events is not null) _events.OnEndSoon -= Show;
    }

    public void Show()
    {
        Notice.SetActive(true);
        // On the manager: the display may be covered (the death screen) when the match says so.
        var owner = (Component?)MenuManager.Instance ?? this;
        owner.StopRoutine(_hide);
        _hide = owner.StartRoutine(Hide());
    }

    private IEnumerator Hide()
    {
        yield return new WaitForSeconds(ShowSeconds);
        if (Notice.IsAlive) Notice.SetActive(false);
    }
}

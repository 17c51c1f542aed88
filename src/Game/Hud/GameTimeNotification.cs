using System.Collections;
using Skirmish.Engine;
using Skirmish.Game.Match;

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
        StopRoutine(_hide);
        _hide = StartRoutine(Hide());
    }

    private IEnumerator Hide()
    {
        yield return new WaitForSeconds(ShowSeconds);
        Notice.SetActive(false);
    }
}

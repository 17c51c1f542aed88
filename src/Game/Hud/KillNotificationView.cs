using System.Collections;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Match;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Hud;

/// <summary>The local player's own kill or assist: the title and the victim's name for 1.5 seconds after the last one.</summary>
internal sealed class KillNotificationView : Component
{
    public const float ShowSeconds = 1.5f;
    public const string KillKey = "hud_kill";
    public const string AssistKey = "hud_assist";

    private Routine? _hide;

    public Text NotificationTitle { get; set; } = null!;
    public Text NotificationTarget { get; set; } = null!;

    /// <summary>Where the hiding wait runs: an object that stays active while the display is covered.</summary>
    public Component? RoutineOwner { get; set; }

    /// <summary>The victim's name by actor number.</summary>
    public Func<int, string> PlayerName { get; set; } = static _ => "";

    protected override void Start()
    {
        if (_hide is null) GameObject.SetActive(false);
    }

    public void Show(MineKill info)
    {
        NotificationTitle.Content = UiText.Get(info.Type == MineKillType.Assist ? AssistKey : KillKey);
        NotificationTarget.Content = PlayerName(info.Player);
        GameObject.SetActive(true);
        var owner = RoutineOwner ?? this;
        owner.StopRoutine(_hide);
        _hide = owner.StartRoutine(DelayDisable());
    }

    private IEnumerator DelayDisable()
    {
        yield return new WaitForSeconds(ShowSeconds);
        _hide = null;
        if (IsAlive) GameObject.SetActive(false);
    }
}

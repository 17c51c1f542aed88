using Skirmish.Engine;
using Skirmish.Game.Combat;
using Skirmish.Game.Match;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Hud;

/// <summary>
/// Puts the match's screens up as the match goes: the display while the character is in play, the death screen,
/// and the result at the end. When the match scenes go, so do the screens, wherever they are on the stack.
/// </summary>
internal sealed class MatchScreens : Component
{
    private MatchEvents? _events;
    private bool _showDisplay;

    protected override void Awake()
    {
        _events = MatchEvents.Of(Engine);
        _events.OnCharacterEnabled += CharacterEnabled;
        _events.Died += Died;
        _events.Finished += Finished;
    }

    protected override void OnDestroy()
    {
        if (_events is { } events)
        {
            events.OnCharacterEnabled -= CharacterEnabled;
            events.Died -= Died;
            events.Finished -= Finished;
        }
        if (MenuRegistry.Of(Engine).Manager is not { } manager) return;
        Discard<LevelupMenu>(manager);
        Discard<GameRewardMenu>(manager);
        Discard<GameResultMenu>(manager);
        Discard<GamePauseMenu>(manager);
        Discard<PlayerListMenu>(manager);
        Discard<DeadMenu>(manager);
        Discard<GameMenu>(manager);
    }

    // After the frame's handlers: the match closes what covered it (loading, death screen) once the character is back.
    protected override void LateUpdate()
    {
        if (!_showDisplay) return;
        _showDisplay = false;
        GameMenu.Show(edit: false);
    }

    private void CharacterEnabled(bool enabled)
    {
        _showDisplay = enabled;
        if (!enabled && GameMenu.IsOnTop()) GameMenu.Hide();
    }

    private void Died(int? killer, Item? item) => DeadMenu.Show(killer is { } id ? HudRoom.Row(Engine, id) : null, item);

    private void Finished(Result result, MatchReport report) => GameResultMenu.Show(result);

    private static void Discard<T>(MenuManager manager) where T : Menu<T>
    {
        if (Menu<T>.Instance is { } menu) manager.Discard(menu);
    }
}

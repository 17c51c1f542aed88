using Skirmish.Engine;
using Skirmish.Game.Combat;
using Skirmish.Game.Match;

namespace Skirmish.Game.Audio;

/// <summary>The local player's kill confirmation, flat. The hit tick belongs to the match display's hit marker, which plays <see cref="HitSound"/>.</summary>
internal sealed class MatchSounds : Component
{
    public const string HitSound = "hit_marker";
    public const string KillSound = "kill_confirm";

    private DamageHistoryData? _history;
    private GameAudio _audio = null!;

    protected override void Awake() => _audio = GameAudio.Of(Engine);

    // The combat wiring may be installed after the match scene is built: listen from the first frame it exists.
    protected override void Update()
    {
        if (_history is not null || !Engine.TryGetSystem<CombatContext>(out var combat)) return;
        _history = combat.History;
        _history.OnMineKill += OnMineKill;
    }

    protected override void OnDestroy()
    {
        if (_history is null) return;
        _history.OnMineKill -= OnMineKill;
    }

    private void OnMineKill(MineKill kill)
    {
        if (kill.Type == MineKillType.Kill) _audio.Play(KillSound);
    }
}

using Skirmish.Engine;
using Skirmish.Game.Combat;
using Skirmish.Game.Pooling;

namespace Skirmish.Game.Effects;

/// <summary>
/// In a match's controller scene: makes the effect pools in that scene, so they go with it, and lends the
/// pooled bullets to the combat context once there is one.
/// </summary>
internal sealed class MatchEffects : Component
{
    private CombatEffects _effects = null!;
    private CombatContext? _lent;

    protected override void Awake()
    {
        _effects = CombatEffects.Of(Engine);
        PoolManager.Of(Engine).Initialize(_effects.Parts, GameObject.Scene);
    }

    protected override void Update()
    {
        if (_lent is not null || !Engine.TryGetSystem<CombatContext>(out var context)) return;
        context.Bullets ??= _effects;
        _lent = context;
    }

    protected override void OnDestroy()
    {
        if (_lent is { } context && ReferenceEquals(context.Bullets, _effects)) context.Bullets = null;
    }
}

/*
 * Keeps the list of enabled animators and evaluates them in list order once per AfterUpdate.
 * Animators add and remove themselves when enabled and disabled, and each remembers its own list
 * index, so removal needs no search. A removed entry becomes null and is squeezed out only after
 * the loop.
 */
namespace Skirmish.Engine.Animation;

/// <summary>Poses every enabled animator of one engine each frame, after Update and routines and before LateUpdate.</summary>
public sealed class AnimationSystem : IAfterUpdateSystem
{
    private readonly GameEngine _engine;
    private readonly List<Animator?> _animators = [];
    private bool _hasGaps;

    private AnimationSystem(GameEngine engine) => _engine = engine;

    public static AnimationSystem Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static e => new AnimationSystem(e));
    }

    public void AfterUpdate()
    {
        float deltaTime = _engine.Time.DeltaTime;
        // Index loop: an event handler may enable or disable animators while this runs.
        for (int i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            if (animator is null) continue;
            try
            {
                animator.Evaluate(deltaTime);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
            {
                _engine.Log.Error($"Animator on '{animator.Name}' failed: {e.Message}");
            }
        }
        if (_hasGaps)
        {
            _animators.RemoveAll(a => a is null);
            // Compacting shifts later entries, so their slots must be rewritten: after slot 1 of 3
            // is emptied, the animator in slot 2 moves to 1.
            for (int i = 0; i < _animators.Count; i++) _animators[i]!.SystemSlot = i;
            _hasGaps = false;
        }
    }

    internal void Add(Animator animator)
    {
        animator.SystemSlot = _animators.Count;
        _animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        int slot = animator.SystemSlot;
        // A slot of -1 or one held by another animator means this one is not listed, so a second
        // removal does nothing.
        if (slot < 0 || slot >= _animators.Count || !ReferenceEquals(_animators[slot], animator)) return;
        // Removing the entry here would shift the next animator under the running index and skip
        // it for a frame.
        _animators[slot] = null;
        animator.SystemSlot = -1;
        _hasGaps = true;
    }
}

using Skirmish.Engine.Animation;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Weapons;

/// <summary>
/// The hands rig's animator as the weapon types drive it. A weapon type names its animation set; where the
/// data holds a controller of that name it replaces the rig's, otherwise the rig's own controller plays it.
/// </summary>
internal sealed class HandsAnimator(Animator animator, IReadOnlyDictionary<string, AnimatorController> controllers) : IHandsAnimator
{
    private readonly AnimatorController? _default = animator.Controller;

    public Animator Animator { get; } = animator;

    public void SetController(string animationSet)
    {
        ArgumentNullException.ThrowIfNull(animationSet);
        var controller = controllers.GetValueOrDefault(animationSet) ?? _default;
        if (!ReferenceEquals(controller, Animator.Controller)) Animator.Controller = controller;
    }

    public void SetFloat(string name, float value) => Animator.SetFloat(name, value);

    public void SetBool(string name, bool value) => Animator.SetBool(name, value);

    public void SetTrigger(string name) => Animator.SetTrigger(name);
}

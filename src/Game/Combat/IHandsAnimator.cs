namespace Skirmish.Game.Combat;

/// <summary>The first-person hands' animation controller, driven by named parameters.</summary>
public interface IHandsAnimator
{
    /// <summary>Puts the animation set of a kind of weapon in place.</summary>
    void SetController(string animationSet);

    void SetFloat(string name, float value);

    void SetBool(string name, bool value);
}

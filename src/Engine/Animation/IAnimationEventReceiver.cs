namespace Skirmish.Engine.Animation;

/// <summary>A component beside an <see cref="Animator"/> that hears the events of the clips it plays.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(in AnimationEvent animationEvent);
}

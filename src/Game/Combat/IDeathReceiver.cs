namespace Skirmish.Game.Combat;

/// <summary>A component that keeps per-life state: told once when its character dies.</summary>
public interface IDeathReceiver
{
    void OnDead();
}

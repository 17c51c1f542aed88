using Skirmish.Engine;

namespace Skirmish.Game.Pooling;

/// <summary>On every pooled object: returning it to its pool only deactivates it.</summary>
public sealed class PoolObject : Component
{
    /// <summary>Seconds after activation the object returns by itself; 0 keeps it until it returns itself.</summary>
    public float DisableDelay { get; set; }

    /// <summary>Game time of the pending timed return; an earlier activation's return does not end this one.</summary>
    internal double ReturnDue { get; private set; } = double.NaN;

    public void ReturnToPool() => GameObject.SetActive(false);

    protected override void OnEnable()
    {
        if (DisableDelay == 0f) return;
        ReturnDue = Time.GameTime + DisableDelay;
        PoolManager.Of(Engine).ReturnLater(this, ReturnDue);
    }
}

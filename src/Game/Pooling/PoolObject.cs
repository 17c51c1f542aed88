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

    /// <summary>Returns the object to its pool <paramref name="seconds"/> from now.</summary>
    public void ReturnAfter(float seconds)
    {
        ReturnDue = Time.GameTime + seconds;
        PoolManager.Of(Engine).ReturnLater(this, ReturnDue);
    }

    protected override void OnEnable()
    {
        ReturnDue = double.NaN;
        if (DisableDelay != 0f) ReturnAfter(DisableDelay);
    }
}

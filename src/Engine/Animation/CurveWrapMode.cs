namespace Skirmish.Engine.Animation;

/// <summary>What a curve gives before its first key or after its last.</summary>
public enum CurveWrapMode
{
    /// <summary>The first or last key's value holds.</summary>
    Clamp,
    /// <summary>The keyed span repeats.</summary>
    Loop,
    /// <summary>The keyed span plays forward, then backward.</summary>
    PingPong,
}

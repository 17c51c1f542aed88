namespace Skirmish.Realtime.Transport;

public enum Delivery : byte
{
    /// <summary>Arrives once, in the order sent.</summary>
    Reliable = 0,
    /// <summary>May be lost; an older one never arrives after a newer one.</summary>
    Sequenced = 1,
}

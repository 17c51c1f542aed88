namespace Skirmish.Game.Core;

/// <summary>
/// The network identity of a scene object, given by the realtime client: who owns it and whether
/// that is the local player. Placed on the networked object or one of its parents.
/// </summary>
internal interface INetworkView
{
    bool IsMine { get; }

    /// <summary>The actor number of the owning player.</summary>
    int OwnerActorNumber { get; }
}

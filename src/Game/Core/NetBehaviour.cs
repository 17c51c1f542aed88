using Skirmish.Engine;

namespace Skirmish.Game.Core;

/// <summary>Base of networked components: ownership comes from the object's network view.</summary>
internal abstract class NetBehaviour : Component
{
    public bool IsMine => NetworkState.Of(Engine).OfflineMode || (View?.IsMine ?? false);

    public int OwnerID => (View ?? throw new InvalidOperationException($"{this} has no network view, so it has no owner.")).OwnerActorNumber;

    protected INetworkView? View => GameObject.GetComponentInParent<INetworkView>(includeInactive: true);
}

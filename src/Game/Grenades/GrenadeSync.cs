using System.Numerics;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Net;
using Skirmish.Realtime;

namespace Skirmish.Game.Grenades;

/// <summary>
/// Mirrors the owner's throws: each one is sent with where and which way it left the hand, and every other
/// client flies its own copy from there, its fuse shortened by the time the message took.
/// </summary>
internal sealed class GrenadeSync : NetBehaviour
{
    /// <summary>Delay beyond which a throw message counts as this late and no later.</summary>
    public const float MaxLatency = 1f;

    private GrenadeShooter? _shooter;

    /// <summary>The copies flown for this character's throws.</summary>
    public event Action<GrenadeFly> OnCopy = delegate { };

    [RemoteCall]
    public void ThrowGrenade(int grenadeId, Vector3 position, Vector3 direction, float timeOffset, RpcCall call)
    {
        if (call.SenderActor != OwnerID || !Finite(position) || !Finite(direction) || !float.IsFinite(timeOffset)
            || direction.Length() > 10f || CombatContext.Of(Engine).Items.GetItem(grenadeId) is not GrenadeData grenade)
        {
            Log.Warning($"A grenade throw of {Name} from actor {call.SenderActor} was ignored: not its owner, or not a throw.");
            return;
        }
        float latency = Math.Clamp((NetworkBridge.Of(Engine).Client.ServerTimestamp - call.SentServerMs) / 1000f, 0f, MaxLatency);
        var fly = Content.GrenadeModels.CreateLoose(Engine, grenade.ObjectTemplate, position, Quaternion.Identity);
        fly.Init(grenadeId, OwnerID, Math.Clamp(timeOffset, 0f, grenade.ExplosionDelay) + latency);
        fly.Launch(direction);
        OnCopy(fly);
    }

    protected override void Start()
    {
        if (!IsMine || !Engine.TryGetSystem<CombatContext>(out var context)) return;
        _shooter = context.LocalController?.GetComponentInChildren<GrenadeShooter>(includeInactive: true);
        if (_shooter is not null) _shooter.OnShot += Send;
    }

    protected override void OnDestroy()
    {
        if (_shooter is not null) _shooter.OnShot -= Send;
    }

    private void Send(GrenadeData grenade, Vector3 position, Vector3 direction, float timeOffset)
    {
        if (GetComponentInParent<NetworkObject>(includeInactive: true) is { } network && !NetworkState.Of(Engine).OfflineMode)
            network.Rpc(nameof(ThrowGrenade), RpcTarget.Others, grenade.Id, position, direction, timeOffset);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Game.Combat;
using Skirmish.Game.Net;
using Skirmish.Realtime;

namespace Skirmish.Game.Bots;

/// <summary>
/// Marks a character as a bot's: its slot in the room's roster comes with the creation data. The owner (the
/// master client) streams where the bot stands and looks; every other client follows it smoothly and shows
/// its shots.
/// </summary>
internal sealed class BotPlayer : Component, ISimulatedPlayer, INetworkStreamObserver
{
    public const string Marker = "bot";
    public const string ShotCall = "BotShot";

    private const float FollowRate = 14f;

    private Vector3 _streamedPosition;
    private float _streamedYaw;
    private bool _streamed;

    public int Slot { get; set; }

    public int PlayerId => BotIds.Of(Slot);

    public BotDirector? Director { get; set; }

    /// <summary>Yaw and pitch of the view in degrees; the body turns with the yaw.</summary>
    public float Yaw { get; set; }
    public float Pitch { get; set; }

    public bool Crouching { get; set; }

    private NetworkObject Network => GetComponent<NetworkObject>()!;

    /// <summary>The bot slot named by creation data, or none when the data is not a bot's.</summary>
    public static int? SlotIn(IReadOnlyList<object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Count != 2 || data[0] as string != Marker) return null;
        return data[1] is int slot && slot >= 0 && slot < BotIds.MaxSlots ? slot : null;
    }

    public void OnKilled(int killerId, Item? weapon) => Director?.BotKilled(this);

    /// <summary>Shows a shot on the other clients (they hear it too).</summary>
    public void TellShot(Vector3 from, Vector3 direction) => Network.Rpc(ShotCall, RpcTarget.Others, from, direction);

    [RemoteCall]
    public void BotShot(Vector3 from, Vector3 direction, RpcCall call)
    {
        // Only the bot's owner shoots with it.
        if (call.SenderActor != Network.OwnerActorNumber || !float.IsFinite(direction.LengthSquared()) || direction.LengthSquared() < 0.5f) return;
        Director?.HearShot(from, PlayerId);
        if (CombatContext.Of(Engine).Bullets is { } bullets)
            bullets.Fire(from, Rotations.LookRotation(direction), isMine: false, PlayerId, GetComponent<BotBrain>()?.WeaponId ?? 0);
    }

    public void Write(Skirmish.Realtime.StreamWriter stream)
    {
        stream.Write(Transform.Position);
        stream.Write(Yaw);
        stream.Write(Crouching);
    }

    public void Read(Skirmish.Realtime.StreamReader stream, double sendTime)
    {
        var position = stream.ReadVector3();
        float yaw = stream.ReadFloat();
        bool crouching = stream.ReadBool();
        if (!float.IsFinite(position.LengthSquared()) || !float.IsFinite(yaw)) return;
        (_streamedPosition, _streamedYaw, Crouching) = (position, yaw, crouching);
        if (!_streamed) Transform.Position = position;
        _streamed = true;
    }

    protected override void Update()
    {
        if (Network.IsMine)
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f);
            return;
        }
        if (!_streamed) return;
        float t = 1f - MathF.Exp(-FollowRate * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, _streamedPosition, t);
        Yaw = _streamedYaw;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f);
    }
}

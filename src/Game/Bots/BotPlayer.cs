using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Game.Combat;
using Skirmish.Game.Net;
using Skirmish.Game.Rooms;

namespace Skirmish.Game.Bots;

/// <summary>
/// Marks a character as a bot's: its slot in the room's roster comes with the creation data. The body's sync
/// mirrors where it stands; the owner (the master client) streams beside it the pitch of the view and how many
/// shots the bot fired, at half the stream rate (a master streams every bot), and every other client shows and
/// hears the shots.
/// </summary>
internal sealed class BotPlayer : Component, ISimulatedPlayer, INetworkStreamObserver
{
    public const string Marker = "bot";
    private bool _streamed, _skipWrite;
    private int _shotsFired, _shotsShown;

    public int Slot { get; set; }

    public int PlayerId => BotIds.Of(Slot);

    public BotDirector? Director { get; set; }

    public string Nickname => Director?.Roster.TryGet(Slot, out var entry) == true ? entry.Nickname : "";

    public Team Side => Director?.Roster.TryGet(Slot, out var entry) == true ? entry.Team : Team.None;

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

    /// <summary>The main gun's id, for the shots other clients show.</summary>
    public int WeaponId { get; set; }

    /// <summary>A shot left the bot's gun; the other clients learn of it with the next stream.</summary>
    public void CountShot() => _shotsFired++;

    public void Write(Skirmish.Realtime.StreamWriter stream)
    {
        _skipWrite = !_skipWrite;
        if (_skipWrite) return;
        stream.Write(Pitch);
        stream.Write(Crouching);
        stream.Write(_shotsFired);
    }

    public void Read(Skirmish.Realtime.StreamReader stream, double sendTime)
    {
        float pitch = stream.ReadFloat();
        bool crouching = stream.ReadBool();
        int shots = stream.ReadInt();
        if (!float.IsFinite(pitch)) return;
        (Pitch, Crouching) = (Math.Clamp(pitch, -90f, 90f), crouching);
        if (!_streamed) _shotsShown = shots;
        _streamed = true;
        // A burst shows as one shot at most a stream apart; a jump backwards (a new owner) only resets the count.
        if (shots > _shotsShown) ShowShot();
        _shotsShown = shots;
    }

    private void ShowShot()
    {
        if (GetComponent<Combatant>() is not { } self) return;
        var from = self.Eye;
        var yaw = self.Body is { } body ? BotAim.AnglesOf(Vector3.Transform(Vector3.UnitZ, body.Rotation)).Yaw : Yaw;
        if (WeaponId != 0 && CombatContext.Of(Engine).Bullets is { } bullets)
            bullets.Fire(from, Rotations.LookRotation(BotAim.Direction(yaw, Pitch)), isMine: false, PlayerId, WeaponId);
    }

    protected override void Update()
    {
        if (Network.IsMine) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f);
    }
}

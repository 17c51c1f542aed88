using System.Numerics;
using Skirmish.Engine;
using Skirmish.Game.Core;
using Skirmish.Game.Net;
using Skirmish.Realtime;
using StreamReader = Skirmish.Realtime.StreamReader;
using StreamWriter = Skirmish.Realtime.StreamWriter;

namespace Skirmish.Game.Tests.Net;

/// <summary>A networked crate: two components answer "Hit" (one on a child, through an override), one does not,
/// and the root streams its position.</summary>
internal static class NetworkTemplates
{
    public const string Crate = "Crate";

    public static void Register(GameEngine engine)
    {
        engine.Templates.Register(Crate, root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<Health>();
            root.AddComponent<Mover>();
            root.AddComponent<Bystander>();
            root.CreateChild("Plate").AddComponent<HeavyArmour>();
        });
    }
}

internal sealed class Health : NetBehaviour
{
    public List<(int Damage, int Sender)> Hits { get; } = [];

    [RemoteCall]
    private void Hit(int damage, RpcCall call) => Hits.Add((damage, call.SenderActor));
}

internal class Armour : Component
{
    public List<int> Hits { get; } = [];

    [RemoteCall]
    protected virtual void Hit(int damage) => Hits.Add(damage);
}

internal sealed class HeavyArmour : Armour
{
    protected override void Hit(int damage) => Hits.Add(damage / 2);
}

internal sealed class Bystander : Component
{
    public int Calls { get; private set; }

    public void Hit(int damage) => Calls += damage;
}

/// <summary>The owner writes its position and notes when; the others keep what they read and its send time.</summary>
internal sealed class Mover : Component, INetworkStreamObserver
{
    public List<(Vector3 Position, double SentAt)> Written { get; } = [];

    public List<(Vector3 Position, double SentAt)> Received { get; } = [];

    public void Write(StreamWriter stream)
    {
        stream.Write(Transform.Position);
        Written.Add((Transform.Position, NetworkBridge.Of(Engine).Client.ServerTimestamp / 1000.0));
    }

    public void Read(StreamReader stream, double sendTime) => Received.Add((stream.ReadVector3(), sendTime));
}

using Skirmish.Engine;
using Skirmish.Game.Core;

namespace Skirmish.Game.Weapons;

/// <summary>A named place in the hands rig that holds one piece of a weapon model (body, magazine, sight, ...).</summary>
internal sealed class WeaponPartSocket : Component
{
    /// <summary>The layer the hands camera draws.</summary>
    public const int HandsLayer = 8;

    public string Postfix { get; set; } = "";

    public string Key { get; private set; } = "";

    public GameObject? Instance { get; private set; }

    public void Set(GameObject piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        Clean();
        piece.Transform.SetParent(Transform, worldPositionStays: false);
        piece.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        piece.SetLayerRec(HandsLayer);
        Instance = piece;
    }

    public void Clean()
    {
        if (Instance is { IsAlive: true } held && held.Transform.Parent == Transform) Destroy(held);
        Instance = null;
    }

    // The key is read before the first frame by the placer's start, so it is set on waking.
    protected override void Awake()
    {
        Key = Name + Postfix;
        foreach (var child in Transform.Children.ToArray()) Destroy(child.GameObject);
    }
}

namespace Skirmish.Engine.Physics;

/// <summary>
/// The 32 named layers and which pairs of layers collide. Every pair collides until told otherwise;
/// queries ignore this matrix and use their own layer masks.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Every layer but "Ignore Raycast": what queries test when no mask is given.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    private readonly string[] _names = new string[Count];
    private readonly uint[] _collides = new uint[Count];

    public PhysicsLayers()
    {
        Array.Fill(_names, "");
        Array.Fill(_collides, uint.MaxValue);
        _names[Default] = "Default";
        _names[IgnoreRaycast] = "Ignore Raycast";
    }

    public string GetName(int layer) => _names[CheckLayer(layer, nameof(layer))];

    public void SetName(int layer, string name)
    {
        CheckLayer(layer, nameof(layer));
        ArgumentNullException.ThrowIfNull(name);
        _names[layer] = name;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0) return -1;
        return Array.IndexOf(_names, name);
    }

    /// <summary>A mask of the named layers; an unknown name fails.</summary>
    public int GetMask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"There is no layer named '{name}'.", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Changes with every change of the collision matrix.</summary>
    internal int MatrixVersion { get; private set; }

    public void SetCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (CanCollide(layerA, layerB) == collide) return;
        MatrixVersion++;
        if (collide)
        {
            _collides[layerA] |= 1u << layerB;
            _collides[layerB] |= 1u << layerA;
        }
        else
        {
            _collides[layerA] &= ~(1u << layerB);
            _collides[layerB] &= ~(1u << layerA);
        }
    }

    public bool CanCollide(int layerA, int layerB) =>
        (_collides[CheckLayer(layerA, nameof(layerA))] & (1u << CheckLayer(layerB, nameof(layerB)))) != 0;

    /// <summary>The mask of layers that collide with <paramref name="layer"/>.</summary>
    public int CollisionMask(int layer) => unchecked((int)_collides[CheckLayer(layer, nameof(layer))]);

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;

    private static int CheckLayer(int layer, string argument)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(argument, layer, "A layer is 0 to 31.");
        return layer;
    }
}

/*
 * Hands out copies of one template and keeps no in-use list: a copy is free while it is inactive
 * in the hierarchy, so callers take one with GetObject, activate it, and deactivate it to give it
 * back.
 */
using Skirmish.Engine;

namespace Skirmish.Game.Pooling;

/// <summary>The objects of one kind: made at start, grown by one whenever all are in use, never shrunk.</summary>
public sealed class ObjectPooling
{
    private readonly List<PoolObject> _objects = [];
    private readonly string _template;
    private readonly Transform _parent;

    public ObjectPooling(string template, int count, Transform parent)
    {
        ArgumentException.ThrowIfNullOrEmpty(template);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentNullException.ThrowIfNull(parent);
        _template = template;
        _parent = parent;
        for (int i = 0; i < count; i++) AddObject();
    }

    public IReadOnlyList<PoolObject> Objects => _objects;

    /// <summary>
    /// The copy comes back inactive; until it is activated, another call returns the same one. With
    /// count 2 and both active, a third is made and kept.
    /// </summary>
    public PoolObject GetObject()
    {
        foreach (var pooled in _objects)
            if (!pooled.GameObject.ActiveInHierarchy) return pooled;
        return AddObject();
    }

    private PoolObject AddObject()
    {
        var copy = _parent.GameObject.Engine.Templates.Instantiate(_template, _parent);
        copy.Name = _template;
        var pooled = copy.GetComponent<PoolObject>()
            ?? throw new InvalidOperationException($"The pooled template \"{_template}\" has no {nameof(PoolObject)} on its root.");
        copy.SetActive(false);
        _objects.Add(pooled);
        return pooled;
    }
}

/*
 * Keeps the pose of one node in a tree of scene objects. The local position, rotation and scale
 * are the stored truth; the world matrix and world rotation are caches derived from them and from
 * the parent. Setters, local or world, end by writing local fields and calling MarkDirty, which
 * flags the whole subtree and raises Version. World reads pass through Refresh, which rebuilds
 * flagged caches after bringing the ancestors up to date. SetParent works with the GameObject to
 * relink the tree.
 */
using System.Numerics;
using Skirmish.Engine.Mathematics;

namespace Skirmish.Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// This cache and _worldRotation hold good only while _dirty is false, so read them after
    /// Refresh.
    /// </summary>
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// This is the live list, not a copy: reparenting a child inside a foreach over it makes the
    /// enumerator throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public Transform Root => Parent is null ? this : Parent.Root;

    /// <summary>Changes whenever this transform's world pose changes; colliders and renderers compare it.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            ThrowIfNotFinite(value, nameof(value));
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = NormalizedRotation(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            ThrowIfNotFinite(value, nameof(value));
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// Only the quaternion is stored, so the angles read back may differ from those set while
    /// meaning the same rotation.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            ThrowIfNotFinite(value, nameof(value));
            // With an unrotated parent at (10,0,0) and scale 2, setting world (14,0,0) stores
            // local (2,0,0).
            LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            var world = NormalizedRotation(value);
            // World rotation is parent * local, so the parent's part is cancelled from the left.
            // Under a parent turned 90 degrees about Y, a world turn of 120 stores a local turn of
            // 30.
            LocalRotation = Parent is null ? world : Quaternion.Inverse(Parent.Rotation) * world;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew a rotated non-uniform parent adds.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Row-vector matrix (System.Numerics convention) from local space to world space.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // The inverse is computed anew on each read; fetch it once when converting many
            // points.
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Each setter converts its own value through the parent and marks the subtree, so Version
        // rises twice here.
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        ThrowIfNotFinite(position, nameof(position));
        _localPosition = position;
        _localRotation = NormalizedRotation(rotation);
        // One call covers both fields, so the subtree is walked once.
        MarkDirty();
    }

    /// <summary>
    /// The local case turns the offset but does not scale it: (0,0,2) moves two world units along
    /// Forward, whatever the scale.
    /// </summary>
    public void Translate(Vector3 translation, bool inWorldSpace = false) =>
        Position += inWorldSpace ? translation : TransformDirection(translation);

    /// <summary>Rotates by Euler angles in degrees, about local axes or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var delta = Rotations.Euler(eulerDegrees);
        // In a quaternion product the right factor acts first. A delta on the left therefore turns
        // about world axes, and one on the right about the object's own axes.
        if (inWorldSpace) Rotation = delta * Rotation;
        else LocalRotation = _localRotation * delta;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var direction = worldTarget - Position;
        // The limit is on the squared length: a target within about 1e-6 units gives no usable
        // direction, and the rotation stays as it was.
        if (direction.LengthSquared() > 1e-12f) Rotation = Rotations.LookRotation(direction, worldUp);
    }

    /// <summary>
    /// Moves this transform under a new parent (or to the root of its scene with null). With
    /// <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        // IsChildOf also returns true for the transform itself, so self-parenting is refused too.
        // A cycle would make Root and MarkDirty recurse without end.
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{parent.GameObject.Name}'.");
        if (parent is not null && !parent.GameObject.IsAlive)
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under destroyed object '{parent.GameObject.Name}'.");

        // The world pose and active state must be read before the links change, since afterwards
        // they would be worked out through the new parent.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var lossyScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;

        GameObject.DetachFromCurrentPlace();
        Parent = parent;
        // A new root stays in the scene it already has, or joins the active scene if it has none.
        if (parent is null) GameObject.AttachAsRoot(GameObject.Scene ?? GameObject.Engine.Scenes.ActiveScene);
        else
        {
            parent._children.Add(this);
            GameObject.AdoptScene(parent.GameObject.Scene);
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Dividing per axis undoes the product in LossyScale: a world scale of 6 under a
            // parent scale of 2 becomes 3. An axis where the parent's scale is 0 keeps the world
            // value, which avoids dividing by zero.
            _localScale = new Vector3(
                parentScale.X != 0f ? lossyScale.X / parentScale.X : lossyScale.X,
                parentScale.Y != 0f ? lossyScale.Y / parentScale.Y : lossyScale.Y,
                parentScale.Z != 0f ? lossyScale.Z / parentScale.Z : lossyScale.Z);
            _localRotation = parent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            MarkDirty();
            _localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
        }
        MarkDirty();
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as its own child; SetParent relies on
        // that.
        for (var t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, other)) return true;
        }
        return false;
    }

    /// <summary>The first child with this name; a path "a/b" walks down.</summary>
    public Transform? Find(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var current = this;
        // Each step takes the first match and does not backtrack: if two children are named "a"
        // and just the second holds "b", "a/b" gives null.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex() => Parent is null
        ? GameObject.Scene?.RootIndexOf(GameObject) ?? 0
        : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
            return;
        }
        // Removing first makes the index the final place, and the clamp uses the shortened list.
        // Moving A to 2 in A, B, C leaves B, C and inserts at 2, giving B, C, A. Order does not
        // affect the pose, so nothing is marked dirty.
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Undoes the parent's half of the link, as ClearParent undoes the child's half. Neither marks
    /// the pose dirty.
    /// </summary>
    internal void RemoveChild(Transform child) => _children.Remove(child);

    internal void ClearParent() => Parent = null;

    private void MarkDirty()
    {
        _dirty = true;
        Version++;
        // Descendants that are already dirty are visited too, because their Version must change on
        // each pose change even if nobody read the pose in between.
        foreach (var child in _children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Row vectors apply the left matrix first: scale, rotate, then move. With scale 2 and
        // position (5,0,0), the point (1,0,0) lands at (7,0,0); moving first would give 12.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            // The rotation is carried beside the matrix, where scale would be mixed into it.
            // Normalizing stops rounding errors from growing down the tree.
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
    }

    private static Quaternion NormalizedRotation(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        // This also rejects default(Quaternion), whose length is zero and which cannot be
        // normalized.
        if (!float.IsFinite(lengthSquared) || lengthSquared < 1e-12f)
            throw new ArgumentException("A rotation must be a finite, non-zero quaternion.", nameof(q));
        return Quaternion.Normalize(q);
    }

    /// <summary>
    /// A NaN or infinity let in here would spread through the matrices to the descendants.
    /// </summary>
    private static void ThrowIfNotFinite(Vector3 v, string name)
    {
        if (!VectorX.IsFinite(v)) throw new ArgumentException($"{name} must be finite, got {v}.", name);
    }
}

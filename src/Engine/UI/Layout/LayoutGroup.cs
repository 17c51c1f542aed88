using System.Numerics;

namespace Skirmish.Engine.UI;

/// <summary>
/// Places the active children of its object (in child order) inside its rectangle, less the
/// padding. Children with a <see cref="LayoutElement"/> that ignores layout keep their own place.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> _children = [];

    public Padding Padding { get; set; }

    /// <summary>Where the children sit when they take less room than the group has.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public abstract float PreferredWidth { get; }

    public abstract float PreferredHeight { get; }

    internal abstract void Arrange();

    /// <summary>The children that take part in layout, in order (a reused list).</summary>
    protected List<RectTransform> Children()
    {
        _children.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (LayoutSizes.TakesPart(children[i])) _children.Add(children[i].GameObject.GetComponent<RectTransform>()!);
        }
        return _children;
    }

    protected RectTransform OwnRect => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Offset that puts <paramref name="used"/> of <paramref name="available"/> at the alignment fraction.</summary>
    protected static float Align(float available, float used, float fraction) => MathF.Max(0f, available - used) * fraction;

    protected static void Put(RectTransform child, Vector2 corner, Vector2 size) => child.Place(corner.X, corner.Y, size.X, size.Y);
}

/*
 * Walks a UI tree recursively from a given node, for painting and for pointer hits, and climbs
 * from an object to the nearest handler of an event. The two downward walks share one pattern:
 * skip an inactive object with its subtree, gather its relevant components through NodeParts, work
 * out its frame from the parent's, then recurse with that frame. Draw visits children first to
 * last and Hit last to first, so the object painted on top is the first one asked. Nothing is
 * stored between calls; frame and opacity travel down as arguments.
 */
using System.Numerics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.UI;

/// <summary>
/// Walks a canvas tree: drawing front to back in child order, and finding the front-most graphic
/// under a point. Objects without a rectangle pass their parent's frame on.
/// </summary>
internal static class UiTree
{
    public static void Draw(Transform node, in UiFrame parentFrame, IUiPainter painter, ITextMeasurer measurer, float alpha)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf) return;
        var parts = NodeParts.Of(go);
        var frame = parts.FrameIn(parentFrame);
        // Opacity multiplies down the tree: a group at 0.5 inside another at 0.5 draws at 0.25. At
        // zero the whole subtree is skipped, before anything is pushed on the painter.
        if (parts.Group is not null) alpha *= parts.Group.Alpha;
        if (alpha <= 0f) return;

        bool turned = parts.Rect is { Rotation: not 0f };
        // The rotation is pushed before the object's own drawing and popped after its children, so
        // the subtree turns with it about this object's pivot.
        if (turned) painter.PushRotation(frame.ToWorld(parts.Rect!.Pivot * frame.Size), parts.Rect.Rotation);
        var context = new UiDrawContext(painter, measurer, alpha);
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IUiDrawable drawable && components[i].IsActiveAndEnabled) drawable.Draw(context, frame);
        }

        // The clip starts after the object's own components have drawn, so a mask limits its
        // children and not itself. Pops run in the reverse order of the pushes.
        if (parts.Masked) painter.PushClip(frame.WorldRect);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Draw(children[i], frame, painter, measurer, alpha);
        if (parts.Masked) painter.PopClip();
        if (turned) painter.PopRotation();
    }

    public static GameObject? Hit(Transform node, in UiFrame parentFrame, Vector2 point)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf) return null;
        var parts = NodeParts.Of(go);
        // A group that lets the pointer through takes its whole subtree out of the search, not
        // just its own object.
        if (parts.Group is { BlocksPointer: false }) return null;
        var frame = parts.FrameIn(parentFrame);
        bool inside = frame.WorldRect.Contains(point);
        // Children may reach outside their parent's rectangle, so a miss here ends the search only
        // when a mask cuts them off.
        if (!inside && parts.Masked) return null;

        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = Hit(children[i], frame, point);
            if (hit is not null) return hit;
        }
        // The object itself comes last because its children are painted over it.
        return inside && parts.HitsPointer ? go : null;
    }

    /// <summary>The first enabled component of type T on <paramref name="start"/> or its parents.</summary>
    public static T? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i].IsActiveAndEnabled) return handler;
            }
        }
        return null;
    }

    /// <summary>What the walk needs from one object, found in a single pass over its components.</summary>
    private readonly record struct NodeParts(RectTransform? Rect, Canvas? Canvas, CanvasGroup? Group, bool Masked, bool HitsPointer)
    {
        /// <summary>
        /// The first rectangle and canvas win, as does the first enabled group; a disabled group or
        /// mask counts as absent.
        /// </summary>
        public static NodeParts Of(GameObject go)
        {
            RectTransform? rect = null;
            Canvas? canvas = null;
            CanvasGroup? group = null;
            bool masked = false, hits = false;
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case RectTransform r: rect ??= r; break;
                    case Canvas c: canvas ??= c; break;
                    case CanvasGroup g when g.Enabled: group ??= g; break;
                    case RectMask m when m.Enabled: masked = true; break;
                    case Graphic { RaycastTarget: true, IsActiveAndEnabled: true }: hits = true; break;
                }
            }
            return new NodeParts(rect, canvas, group, masked, hits);
        }

        /// <summary>
        /// A root canvas starts from its own frame and ignores the parent's, but only if its object
        /// also has a rectangle; without one the parent's frame is passed on.
        /// </summary>
        public UiFrame FrameIn(in UiFrame parentFrame) =>
            Rect is null ? parentFrame
            : Canvas is not null && Canvas.IsRoot ? Canvas.RootFrame
            : parentFrame.Child(Rect);
    }
}

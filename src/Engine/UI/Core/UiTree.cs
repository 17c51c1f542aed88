using System.Numerics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.UI;

/// <summary>
/// Walks a canvas tree: drawing front to back in child order, and finding the front-most graphic
/// under a point. Objects without a rectangle pass their parent's frame on.
/// </summary>
internal static class UiTree
{
    public static UiFrame FrameOf(GameObject node, in UiFrame parentFrame)
    {
        var rect = node.GetComponent<RectTransform>();
        if (rect is null) return parentFrame;
        var canvas = node.GetComponent<Canvas>();
        return canvas is not null && canvas.IsRoot ? canvas.RootFrame : parentFrame.Child(rect);
    }

    public static void Draw(Transform node, in UiFrame parentFrame, IUiPainter painter, ITextMeasurer measurer, float alpha)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf) return;
        var frame = FrameOf(go, parentFrame);
        var group = go.GetComponent<CanvasGroup>();
        if (group is { Enabled: true }) alpha *= group.Alpha;
        if (alpha <= 0f) return;

        var rect = go.GetComponent<RectTransform>();
        bool turned = rect is not null && rect.Rotation != 0f;
        if (turned) painter.PushRotation(frame.ToWorld(rect!.Pivot * frame.Size), rect.Rotation);

        var context = new UiDrawContext(painter, measurer, alpha);
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IUiDrawable drawable && components[i].IsActiveAndEnabled) drawable.Draw(context, frame);
        }

        bool clip = go.GetComponent<RectMask>() is { Enabled: true };
        if (clip) painter.PushClip(frame.WorldRect);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Draw(children[i], frame, painter, measurer, alpha);
        if (clip) painter.PopClip();
        if (turned) painter.PopRotation();
    }

    public static GameObject? Hit(Transform node, in UiFrame parentFrame, Vector2 point)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf) return null;
        if (go.GetComponent<CanvasGroup>() is { Enabled: true, BlocksPointer: false }) return null;
        var frame = FrameOf(go, parentFrame);
        bool inside = frame.WorldRect.Contains(point);
        if (!inside && go.GetComponent<RectMask>() is { Enabled: true }) return null;

        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = Hit(children[i], frame, point);
            if (hit is not null) return hit;
        }
        if (!inside) return null;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true }) return go;
        }
        return null;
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
}

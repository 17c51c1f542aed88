/*
 * Walks a transform tree depth first, painting a node before its children and handing each node's
 * frame down as the parent of the next level.
 */
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;

namespace Skirmish.Ui.Bench;

/// <summary>The least drawing the screen needs: each node's rectangle, one fill per image, one text per label.</summary>
internal static class BareTree
{
    public static void Draw(Transform node, in UiFrame parent, IUiPainter painter)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf) return;
        var rect = go.GetComponent<RectTransform>();
        // A canvas takes the frame passed in, because the caller hands over its root frame; a node
        // without a RectTransform also passes its parent's frame on.
        var frame = rect is null || go.GetComponent<Canvas>() is not null ? parent : parent.Child(rect);
        if (go.GetComponent<Image>() is { } image) painter.FillRect(frame.WorldRect, image.Color);
        if (go.GetComponent<Text>() is { } text) painter.DrawText(text.Content, frame.Origin, (int)text.FontSize, false, Color.White);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Draw(children[i], frame, painter);
    }
}

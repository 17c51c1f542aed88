namespace Skirmish.Engine.UI;

/// <summary>
/// Settles sizes and positions top-down once per frame: size fitters first, then layout groups
/// place the children, and scroll views keep their content in range once it is laid out.
/// </summary>
internal static class LayoutPass
{
    public static void Run(Transform node)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf) return;
        ContentSizeFitter? fitter = null;
        LayoutGroup? group = null;
        ScrollView? scroll = null;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ContentSizeFitter f when f.IsActiveAndEnabled: fitter ??= f; break;
                case LayoutGroup g when g.IsActiveAndEnabled: group ??= g; break;
                case ScrollView s when s.IsActiveAndEnabled: scroll ??= s; break;
            }
        }
        fitter?.Fit();
        group?.Arrange();
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Run(children[i]);
        scroll?.KeepContentInRange();
    }
}

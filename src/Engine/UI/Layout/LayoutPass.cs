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
        if (go.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } fitter) fitter.Fit();
        if (go.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group) group.Arrange();
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Run(children[i]);
        if (go.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } scroll) scroll.KeepContentInRange();
    }
}

namespace Skirmish.Engine.UI;

/// <summary>
/// The size an object asks layout for: a layout element's override, else its layout group's
/// content, else its text's, else the size it has now.
/// </summary>
public static class LayoutSizes
{
    public static float PreferredWidth(RectTransform rect)
    {
        var go = rect.GameObject;
        if (go.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, PreferredWidth: >= 0f } element) return element.PreferredWidth;
        if (go.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group) return group.PreferredWidth;
        if (go.GetComponent<Text>() is { IsActiveAndEnabled: true } text) return text.PreferredWidth;
        return rect.Width;
    }

    public static float PreferredHeight(RectTransform rect)
    {
        var go = rect.GameObject;
        if (go.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, PreferredHeight: >= 0f } element) return element.PreferredHeight;
        if (go.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group) return group.PreferredHeight;
        if (go.GetComponent<Text>() is { IsActiveAndEnabled: true } text) return text.PreferredHeight;
        return rect.Height;
    }

    public static bool TakesPart(Transform child) =>
        child.GameObject.ActiveSelf
        && child.GameObject.GetComponent<RectTransform>() is not null
        && child.GameObject.GetComponent<LayoutElement>() is not { Enabled: true, IgnoreLayout: true };
}

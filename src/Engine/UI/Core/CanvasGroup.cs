namespace Skirmish.Engine.UI;

/// <summary>
/// Controls a whole subtree: its opacity multiplies into every child, it can make every control
/// in it unusable, and it can let pointers pass through to what lies beneath.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksPointer { get; set; } = true;

    /// <summary>Whether every group from <paramref name="node"/> up lets its controls be used.</summary>
    public static bool AllowsInteraction(GameObject node)
    {
        for (var t = node.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is not null && group.Enabled && !group.Interactable) return false;
        }
        return true;
    }
}

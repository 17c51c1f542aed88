using System.Collections;
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Ui;

/// <summary>The window of a popup: its backdrop and close buttons, and a short fade and grow when first shown.</summary>
internal sealed class BasicWindowPanel : Component
{
    private const float StartScale = 0.95f;

    /// <summary>When set, neither button closes the window.</summary>
    public bool DisableCloseListener { get; set; }

    /// <summary>The backdrop outside the window; may be absent.</summary>
    public Button? Popup { get; set; }

    public Button? Close { get; set; }

    public CanvasGroup WindowCanvasGroup { get; set; } = null!;

    public float AnimationTime { get; set; } = 0.25f;

    /// <summary>Closes whatever menu is on top, without an <see cref="Menu.OnOpened"/> for the one uncovered.</summary>
    public void CloseWindow() => MenuManager.Instance?.CloseTopMenu();

    protected override void Start()
    {
        if (WindowCanvasGroup is null) throw new MissingReferenceException($"{this} has no window canvas group.");
        StartRoutine(Animate());
    }

    private IEnumerator Animate()
    {
        if (!DisableCloseListener)
        {
            Popup?.OnClick.AddListener(CloseWindow);
            Close?.OnClick.AddListener(CloseWindow);
        }
        var rect = WindowCanvasGroup.GameObject.GetComponent<RectTransform>();
        Show(rect, 0f);
        float timer = 0f;
        while (timer < AnimationTime)
        {
            timer += Time.DeltaTime;
            Show(rect, AnimationTime > 0f ? Math.Clamp(timer / AnimationTime, 0f, 1f) : 1f);
            yield return null;
        }
        // A zero length would otherwise leave the window invisible.
        Show(rect, 1f);
    }

    private void Show(RectTransform? rect, float t)
    {
        WindowCanvasGroup.Alpha = t;
        if (rect is not null) rect.Scale = new Vector2(StartScale + (1f - StartScale) * t);
    }
}

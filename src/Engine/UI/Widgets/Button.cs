namespace Skirmish.Engine.UI;

/// <summary>A control that calls its click listeners when pressed and released on it while usable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData pointer)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        UiSystem.Of(Engine).RaiseClicked(this);
        OnClick.Invoke();
    }
}

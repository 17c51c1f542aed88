namespace Skirmish.Engine.UI;

// Components implement the ones they care about; the event system finds them on the object under
// the pointer or the nearest parent that has one.

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData pointer); }

public interface IPointerExitHandler { void OnPointerExit(PointerEventData pointer); }

public interface IPointerDownHandler { void OnPointerDown(PointerEventData pointer); }

public interface IPointerUpHandler { void OnPointerUp(PointerEventData pointer); }

public interface IPointerClickHandler { void OnPointerClick(PointerEventData pointer); }

/// <summary>Called on press on the object that would be dragged; may switch off the drag threshold.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData pointer); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData pointer); }

public interface IDragHandler { void OnDrag(PointerEventData pointer); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData pointer); }

public interface IScrollHandler { void OnScroll(PointerEventData pointer); }

/// <summary>Something that takes the keyboard while focused (a text field).</summary>
public interface IUiFocusable
{
    void OnFocusGained();

    void OnFocusLost();
}

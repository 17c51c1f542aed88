using Skirmish.Engine;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Lobby.Showcase;

/// <summary>The lobby's open middle: dragging across it turns the showcase figure. It lies under the buttons, so they keep their clicks.</summary>
internal sealed class ShowcaseDragArea : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private ShowcaseTurn Turn => ShowcaseTurn.Of(Engine);

    // The figure follows the hand from the first pixel.
    public void OnInitializePotentialDrag(PointerEventData pointer) => pointer.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData pointer) => Turn.Begin();

    public void OnDrag(PointerEventData pointer) => Turn.Move(pointer.Delta.X);

    public void OnEndDrag(PointerEventData pointer) => Turn.End();

    protected override void OnDisable() => Turn.End();
}

namespace Tumbleway.Engine;

/// <summary>Receives a pointer event from the <see cref="EventSystem"/> when a press begins on an element that could be dragged (scroll views stop their motion).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

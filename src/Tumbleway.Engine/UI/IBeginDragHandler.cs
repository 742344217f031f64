namespace Tumbleway.Engine;

/// <summary>Receives a pointer event from the <see cref="EventSystem"/> when a press on the element has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

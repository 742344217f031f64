namespace Tumbleway.Engine;

/// <summary>Receives a pointer event from the <see cref="EventSystem"/> when the pointer of a drag is released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

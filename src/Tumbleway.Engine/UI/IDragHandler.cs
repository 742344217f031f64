namespace Tumbleway.Engine;

/// <summary>Receives a pointer event from the <see cref="EventSystem"/> when the pointer of a drag moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

namespace Tumbleway.Engine;

/// <summary>Receives a pointer event from the <see cref="EventSystem"/> when a press begins and ends on the element without turning into a drag elsewhere.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

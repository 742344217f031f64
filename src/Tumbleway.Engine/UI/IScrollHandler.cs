namespace Tumbleway.Engine;

/// <summary>Receives the mouse wheel from the <see cref="EventSystem"/> when it turns over the element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}

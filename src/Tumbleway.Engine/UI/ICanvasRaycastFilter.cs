using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>Lets a component refuse pointer hits on parts of its UI element (transparent pixels, for example).</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}

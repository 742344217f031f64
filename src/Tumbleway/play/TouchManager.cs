/*
 * Projects each new touch through the main camera into the world and compares the owners of the 2D
 * colliders under that point with the given object.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>Whether a touch that began this frame lies on a given object's colliders.</summary>
public static class TouchManager
{
    public static bool IsTouchObject(GameObject aObject)
    {
        var cam = Camera.Main;
        if (cam is null)
            return false;
        foreach (var touch in InputState.Current.Touches)
        {
            if (touch.Phase != TouchPhase.Began)
                continue;
            var world = cam.ScreenToWorldPoint(new Vector3(touch.Position, 0f));
            // All overlapping colliders are checked, so an object covered by another is still
            // found; a hit on a child's collider does not count.
            foreach (var collider in Physics2D.OverlapPointAll(new Vector2(world.X, world.Y)))
            {
                if (collider.GameObject != aObject)
                    continue;
                Debug.Log("touch object name : " + aObject.Name);
                return true;
            }
        }
        return false;
    }
}

/*
 * Supplies TweenerCore with stateless, componentwise Vector2 arithmetic.
 */
using System.Numerics;

namespace Tumbleway.Engine;

internal sealed class Vector2Tweener : TweenerCore<Vector2>
{

    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    private protected override Vector2 Change(Vector2 from, Vector2 to) => to - from;
    /// <summary>
    /// Expects the offset from Change, not an end value; k is unclamped, so 1.1 overshoots by a
    /// tenth.
    /// </summary>
    private protected override Vector2 Lerp(Vector2 start, Vector2 change, float k) => start + change * k;
}

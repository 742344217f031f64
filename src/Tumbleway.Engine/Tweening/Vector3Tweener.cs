/*
 * Supplies TweenerCore with stateless, componentwise Vector3 arithmetic.
 */
using System.Numerics;

namespace Tumbleway.Engine;

internal class Vector3Tweener : TweenerCore<Vector3>
{

    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    private protected override Vector3 Change(Vector3 from, Vector3 to) => to - from;
    /// <summary>
    /// Pairs with Change: from 2 to 6 gives change 4, so k 0.5 yields 4 and k 1 yields 6.
    /// </summary>
    private protected override Vector3 Lerp(Vector3 start, Vector3 change, float k) => start + change * k;
}

using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>Keeps a sibling drop shadow just below its object and turned with it.</summary>
public class Gimmick_shadow : Behaviour
{
    public float offsetY = 0.04f;
    public Transform? shadow;

    protected override void Update()
    {
        if (!EngineObject.IsAlive(shadow))
            return;
        var p = Transform.LocalPosition;
        shadow.LocalPosition = new Vector3(p.X, p.Y - offsetY, 0f);
        shadow.EulerAngles = new Vector3(0f, 0f, Transform.EulerAngles.Z);
    }
}

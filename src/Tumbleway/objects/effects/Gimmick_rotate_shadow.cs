using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>Turns a shadow that has its own place with its object.</summary>
public class Gimmick_rotate_shadow : Behaviour
{
    public Transform? shadow;

    protected override void Update()
    {
        if (EngineObject.IsAlive(shadow))
            shadow.EulerAngles = new Vector3(0f, 0f, Transform.EulerAngles.Z);
    }
}

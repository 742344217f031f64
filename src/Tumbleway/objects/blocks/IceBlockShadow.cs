using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>Keeps a shadow just below a falling block, straight down however the block turns.</summary>
public class IceBlockShadow : Behaviour
{
    public Transform? parent;

    public const float Drop = 0.06f;

    protected override void Update()
    {
        if (!EngineObject.IsAlive(parent))
            return;
        var p = parent.Position;
        Transform.Position = new Vector3(p.X, p.Y - Drop, 0f);
    }
}

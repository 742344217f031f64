using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The shared burst effects a board carries under its stage root, looked up by name and moved to where they play.
/// </summary>
public static class StageEffect
{
    /// <summary>
    /// The effect named <paramref name="name"/> in the board that holds <paramref name="from"/>, else in any loaded
    /// scene; with two boards loaded (one being left, one coming) a block must not borrow the other board's effect,
    /// which goes when that board is unloaded.
    /// </summary>
    public static ParticleSystem? Find(Transform from, string name)
    {
        var own = FindBelow(from.Root, name);
        if (own is not null)
            return own.GetComponent<ParticleSystem>();
        return GameObject.Find(name)?.GetComponent<ParticleSystem>();
    }

    /// <summary>Moves the effect to (x, y, 0) of <paramref name="at"/> and plays it; a missing effect is skipped.</summary>
    public static void PlayAt(ParticleSystem? fx, Vector3 at)
    {
        if (!EngineObject.IsAlive(fx))
            return;
        fx.Transform.Position = new Vector3(at.X, at.Y, 0f);
        fx.Play();
    }

    private static Transform? FindBelow(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.Name == name && child.GameObject.ActiveInHierarchy)
                return child;
            var deeper = FindBelow(child, name);
            if (deeper is not null)
                return deeper;
        }
        return null;
    }
}

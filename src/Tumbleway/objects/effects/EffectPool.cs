using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Copies of one-shot effect templates (a released coin, its sparkle) kept switched off for reuse, so the effects
/// of steady play make no new objects. A copy taken out again is put where a new one would be, at the template's
/// rotation and scale, and its behaviours start again on the next frame as a new copy's would. Copies die with
/// their scene; the pool forgets them then.
/// </summary>
public static class EffectPool
{
    private static readonly Dictionary<GameObject, Stack<GameObject>> s_free = new();
    private static readonly List<Behaviour> s_behaviours = new();
    private static Runtime? s_runtime;

    /// <summary>A copy of <paramref name="template"/> at <paramref name="position"/> and <paramref name="rotation"/> in world space.</summary>
    public static GameObject Take(GameObject template, Vector3 position, Quaternion rotation)
    {
        if (TakeFree(template) is not { } copy)
            return Fresh(EngineObject.Instantiate(template, position, rotation), template);
        var t = copy.Transform;
        t.Position = position;
        t.Rotation = rotation;
        t.LocalScale = template.Transform.LocalScale;
        return Wake(copy);
    }

    /// <summary>A copy of <paramref name="template"/> where the template stands.</summary>
    public static GameObject Take(GameObject template)
    {
        if (TakeFree(template) is not { } copy)
            return Fresh(EngineObject.Instantiate(template), template);
        var from = template.Transform;
        var t = copy.Transform;
        t.LocalPosition = from.LocalPosition;
        t.LocalRotation = from.LocalRotation;
        t.LocalScale = from.LocalScale;
        return Wake(copy);
    }

    /// <summary>Puts a copy made here back, switched off and with its tweens stopped; anything else is destroyed.</summary>
    public static void Return(GameObject? copy)
    {
        if (copy is null || !copy)
            return;
        if (copy.GetComponent<EffectCopy>() is not { template: { } template } || !copy.ActiveSelf)
        {
            EngineObject.Destroy(copy);
            return;
        }
        Tweens.Kill(copy.Transform);
        copy.SetActive(false);
        if (!s_free.TryGetValue(template, out var free))
            s_free[template] = free = new Stack<GameObject>();
        free.Push(copy);
    }

    private static GameObject? TakeFree(GameObject template)
    {
        // A new runtime (a test, a fresh play) starts with nothing kept.
        if (!ReferenceEquals(s_runtime, Runtime.Current))
        {
            s_free.Clear();
            s_runtime = Runtime.Current;
        }
        if (!s_free.TryGetValue(template, out var free))
            return null;
        while (free.Count > 0)
        {
            var copy = free.Pop();
            if (copy && !copy.ActiveSelf)
                return copy;
        }
        return null;
    }

    private static GameObject Fresh(GameObject copy, GameObject template)
    {
        copy.AddComponent<EffectCopy>().template = template;
        return copy;
    }

    private static GameObject Wake(GameObject copy)
    {
        copy.SetActive(true);
        copy.GetComponents(s_behaviours);
        foreach (var b in s_behaviours)
            b.StartAgain();
        s_behaviours.Clear();
        return copy;
    }
}

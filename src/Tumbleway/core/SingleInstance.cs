using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The accessor the persistent managers share: the stored instance, else the first one found in the loaded scenes
/// (stored), else an error naming the type. A second copy destroys itself when created.
/// </summary>
public static class SingleInstance<T> where T : Behaviour
{
    // The runtime the stored instance belongs to: a new runtime (a test, a tool) starts without one.
    private static Runtime? s_runtime;

    public static T? Get(ref T? stored)
    {
        if (!ReferenceEquals(s_runtime, Runtime.Current))
        {
            s_runtime = Runtime.Current;
            stored = null;
        }
        if (stored)
            return stored;
        stored = EngineObject.FindObjectOfType<T>();
        if (!stored)
        {
            stored = null;
            Debug.LogError($"{typeof(T).Name}: no object carries it");
        }
        return stored;
    }

    /// <summary>Called when <paramref name="self"/> is created: true when it is the instance; otherwise it destroys itself.</summary>
    public static bool Claim(T self, ref T? stored)
    {
        var current = Get(ref stored);
        if (current == self)
            return true;
        Debug.LogWarning($"{typeof(T).Name}: '{current?.GameObject.Name}' already carries it; destroying the copy on '{self.GameObject.Name}'");
        EngineObject.Destroy(self);
        EngineObject.Destroy(self.GameObject);
        return false;
    }
}

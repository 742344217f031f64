using System.Reflection;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Play;

/// <summary>Delivers a trigger message the way the physics step does, for cases a real overlap cannot stage.</summary>
internal static class Messages
{
    private static void Call(Behaviour b, string name, Collider2D other) =>
        typeof(Behaviour).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.Invoke(b, [other]);

    public static void TriggerEnter(Behaviour b, Collider2D other) => Call(b, "CallOnTriggerEnter2D", other);

    public static void TriggerExit(Behaviour b, Collider2D other) => Call(b, "CallOnTriggerExit2D", other);
}

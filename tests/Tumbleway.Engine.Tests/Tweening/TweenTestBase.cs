using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Tweening;

/// <summary>A fresh runtime per test and frame stepping in exact binary fractions, so times add up exactly.</summary>
public abstract class TweenTestBase
{
    protected const float Frame = 0.125f;

    protected TweenTestBase() => Runtime.Create(seed: 7);

    protected static void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++)
            Runtime.Current.Step(dt);
    }

    /// <summary>Steps whole frames covering <paramref name="seconds"/>.</summary>
    protected static void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    protected static Transform MakeTransform(string name = "obj") => new GameObject(name).Transform;

    protected sealed class Box
    {
        public float V;
    }

    protected static Tweener<float> TweenBox(Box box, float to, float duration) => Tweens.To(() => box.V, v => box.V = v, to, duration);

    protected static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>The same orientation (q and −q are one rotation).</summary>
    protected static void SameRotation(Vector3 expectedEuler, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Transform.FromEuler(expectedEuler), actual)) > 0.99999f,
            $"expected euler {expectedEuler}, got {Transform.ToEuler(actual)}");

    /// <summary>A physics body stand-in that records the kinematic moves it is asked for.</summary>
    protected sealed class FakeBody : Behaviour, IKinematicBody
    {
        public Vector2 Position { get; set; }
        public float Rotation { get; set; }
        public int Moves;

        public void MovePosition(Vector2 position)
        {
            Position = position;
            Moves++;
        }

        public void MoveRotation(float degrees)
        {
            Rotation = degrees;
            Moves++;
        }
    }
}

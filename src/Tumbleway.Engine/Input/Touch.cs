using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>One touch point as seen this frame; positions are screen pixels, origin bottom-left.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, float deltaTime, TouchPhase phase, int tapCount = 1)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = deltaPosition;
        DeltaTime = deltaTime;
        Phase = phase;
        TapCount = tapCount;
    }

    public int FingerId { get; }
    public Vector2 Position { get; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 DeltaPosition { get; }

    /// <summary>Seconds since the touch last changed.</summary>
    public float DeltaTime { get; }

    public TouchPhase Phase { get; }
    public int TapCount { get; }

    public override string ToString() => $"touch {FingerId} {Phase} at {Position}";
}

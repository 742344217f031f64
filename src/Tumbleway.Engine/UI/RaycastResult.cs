using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>One UI element under a screen point, with what decides which of several lies in front.</summary>
public readonly record struct RaycastResult(
    GameObject GameObject,
    Graphic Graphic,
    int SortingLayer,
    int SortingOrder,
    int Depth,
    Vector2 ScreenPosition,
    Vector3 WorldPosition,
    Camera? EventCamera)
{
    public bool IsValid => GameObject is not null;
}

using System.Numerics;
using Tumbleway.Engine;
using Tumbleway.Tests.Screens;

namespace Tumbleway.Tests.Objects.Movers;

/// <summary>
/// The real game scene with moving gimmicks placed from their templates away from the board, real balls, and a
/// way to tell whether a gimmick played a sound (the sound manager sets the member's player volume when it plays).
/// </summary>
public sealed class MoverWorld : IDisposable
{
    public static readonly Vector3 Spot = new(30f, 0f, 0f);

    private const float Unplayed = 0.0123f;

    public HudWorld W { get; } = new();

    public GameObject Place(string template, Vector3 offset = default, Action<GameObject>? setUp = null)
    {
        var go = W.Place(template, Spot + offset);
        setUp?.Invoke(go);
        return go;
    }

    public GameObject Ball(Vector3 offset, Vector2 velocity = default) => W.Ball(Spot + offset, velocity);

    public void Step(int frames = 1) => W.Step(frames);

    public void Seconds(float s) => W.Seconds(s);

    /// <summary>Marks the player silent; <see cref="Played"/> says whether anything played through it since.</summary>
    public static void Hush(AudioSource source) => source.Volume = Unplayed;

    public static bool Played(AudioSource source) => source.Volume != Unplayed;

    public void Dispose() => W.Dispose();
}

using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Bench;

/// <summary>
/// The heaviest board today's pieces make: Field1's frame, launcher and pockets with its pins replaced by 300 (copies
/// of its own pin, smaller, in a staggered grid), 10 kinematic bars turned by endless tweens, and 30 balls kept in
/// play: the ceiling later boards are measured against.
/// </summary>
public static class ScaleBench
{
    public const int Pins = 300;
    public const int Movers = 10;
    private const int Columns = 16;

    public static int Run() =>
        FrameBenchmark.Run(new LayoutContentSource(), "stageField1", Console.Out, Build, $"scale board ({Pins} pins, {Movers} movers, 30 balls)");

    private static void Build()
    {
        var pins = GameObject.Find("Pin0")?.Transform.Parent
            ?? throw new InvalidOperationException("stageField1 has no Pin0 to copy");
        var template = pins.GetChild(0).GameObject;
        // The board's own pins give way to the grid.
        for (int i = pins.ChildCount - 1; i >= 1; i--)
            EngineObject.Destroy(pins.GetChild(i).GameObject);
        var origin = (GameObject.Find("stageField1") ?? throw new InvalidOperationException("no stageField1 root")).Transform.Position;
        for (int i = 0; i < Pins; i++)
        {
            int row = i / Columns, col = i % Columns;
            var pin = i == 0 ? template : EngineObject.Instantiate(template, pins);
            pin.Name = "ScalePin" + i;
            pin.Transform.Position = origin + new Vector3(-7.1f + col * 0.95f + (row % 2) * 0.475f, 9.5f - row * 0.9f, 0f);
            pin.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        }
        for (int i = 0; i < Movers; i++)
        {
            var bar = new GameObject("ScaleMover" + i);
            bar.Transform.SetParent(pins.Parent);
            bar.Transform.Position = origin + new Vector3(-5.5f + (i % 5) * 2.75f, i < 5 ? -8.7f : 10.6f, 0f);
            var body = bar.AddComponent<Rigidbody2D>();
            body.BodyType = RigidbodyType2D.Kinematic;
            bar.AddComponent<BoxCollider2D>().Size = new Vector2(1.8f, 0.2f);
            body.TweenRotation(i % 2 == 0 ? 360f : -360f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        }
    }
}

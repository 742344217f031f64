/*
 * Checks the debug view at two levels: what it draws over a running stage, and the world box
 * computed for a single collider. OutlinesDrawn is refreshed by RenderSystem.Build, so the first
 * test rebuilds after each change before reading the count.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests;

/// <summary>The physics debug view outlines every collider of a live board, coloured by kind.</summary>
public class PhysicsDebugViewTests
{
    [Fact]
    public void Every_collider_of_the_board_is_outlined_in_the_colour_of_its_kind()
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        using var session = new StageSession(new LayoutContentSource(), "stageField3", 1);
        var view = PhysicsDebugView.Install(shown: true);
        // Runs 2.5 seconds of play (150 frames of 1/60 s), so the outlines are counted on a board
        // in motion.
        for (int i = 0; i < 150; i++)
            session.Loop.Frame(1f / 60f);

        RenderSystem.Current.Build();

        var colliders = EngineObject.FindObjectsOfType<Collider2D>().Where(c => c.Enabled).ToList();
        Assert.True(view.OutlinesDrawn >= colliders.Count, $"{view.OutlinesDrawn} outlines for {colliders.Count} colliders");
        var root = GameObject.Find("stageField3")!.Transform;
        Assert.Equal(PhysicsDebugView.Solid, PhysicsDebugView.ColourOf(root.Find("Sprites/Gimmick/Pins/Pin0")!.GameObject.GetComponent<Collider2D>()!));
        Assert.Equal(PhysicsDebugView.Trigger, PhysicsDebugView.ColourOf(root.Find("Destroyer")!.GameObject.GetComponent<Collider2D>()!));
        var body = new GameObject("Falling");
        body.AddComponent<Rigidbody2D>();
        Assert.Equal(PhysicsDebugView.Dynamic, PhysicsDebugView.ColourOf(body.AddComponent<CircleCollider2D>()));
        // The outlines reach the render list in those colours.
        uint solid = RenderVertex.PackColor(PhysicsDebugView.Solid);
        Assert.Contains(RenderSystem.Current.List.Vertices.ToArray(), v => v.Color == solid);

        // A body out of the simulation collides with nothing and is not outlined.
        int drawn = view.OutlinesDrawn;
        body.GetComponent<Rigidbody2D>()!.Simulated = false;
        RenderSystem.Current.Build();
        Assert.Equal(drawn, view.OutlinesDrawn);
        body.GetComponent<Rigidbody2D>()!.Simulated = true;
        RenderSystem.Current.Build();
        Assert.Equal(drawn + 1, view.OutlinesDrawn);

        // Hiding the view must bring the count to zero on the next build, not leave the last one
        // standing.
        view.shown = false;
        RenderSystem.Current.Build();
        Assert.Equal(0, view.OutlinesDrawn);
    }

    [Fact]
    public void A_turned_box_outline_follows_its_transform()
    {
        Runtime.Create(new LayoutContentSource());
        var go = new GameObject("Box");
        go.Transform.Position = new Vector3(1, 2, 0);
        go.Transform.LocalRotation = Transform.FromEuler(0, 0, 90);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4, 2);

        // The quarter turn swaps the half extents (2, 1) to (1, 2), so around (1, 2) the box runs
        // from (0, 0) to (2, 4).
        var (min, max) = ColliderOutline.WorldBox(box);

        // Rounded because the rotation leaves small float errors.
        Assert.Equal(new Vector2(0, 0), new Vector2(MathF.Round(min.X, 3), MathF.Round(min.Y, 3)));
        Assert.Equal(new Vector2(2, 4), new Vector2(MathF.Round(max.X, 3), MathF.Round(max.Y, 3)));
    }
}

using System.Numerics;

namespace Tumbleway.Engine.Tests.Rendering;

/// <summary>A fresh runtime with a main camera at z −200 showing 20 units vertically, and a blank texture page.</summary>
public abstract class RenderFixture
{
    protected const float Frame = 1f / 60f;

    protected RenderFixture()
    {
        Runtime.Create(seed: 7);
        ProjectSettings.Current = new ProjectSettings();
        Screen.SetResolution(540, 960);
        var cam = new GameObject("MainCamera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 0f, -200f);
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = 10f;
    }

    protected Camera Camera { get; }

    protected TexturePage Page { get; } = new(64, 64, new byte[64 * 64 * 4]);

    protected static RenderList List => RenderSystem.Current.List;

    protected static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Runtime.Current.Step(Frame);
    }

    /// <summary>The vertices of every triangle item, in draw order.</summary>
    protected static List<RenderVertex> DrawnVertices()
    {
        var result = new List<RenderVertex>();
        foreach (var item in List.Items)
            if (item.Kind == RenderItemKind.Triangles)
                result.AddRange(List.Vertices.Slice(item.VertexStart, item.VertexCount).ToArray());
        return result;
    }
}

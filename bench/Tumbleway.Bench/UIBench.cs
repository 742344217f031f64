/*
 * Builds a synthetic stage map in code, then passes three workloads over that one scene to
 * BenchReport.Measure: full runtime steps, render list builds alone, and raycasts alone. The
 * runtime and the screen size are set up first, then the camera, the canvas, the scroll view with
 * its viewport and content, the stages and the HUD. The Rect helpers create and place each UI node
 * below the canvas, and Run adds the graphics and controls to them. The later measurements work on
 * the scene as the gliding frames left it, so their order matters.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Bench;

/// <summary>
/// The UI on its busiest screen, a stage map: a scroll view over 60 stage buttons (picture, two labels, three star
/// marks, a button each) under a canvas group, plus a HUD strip, drawn through the main camera. Measures a whole frame
/// with the view gliding, the render list of the UI alone, and a hit query at the pointer.
/// </summary>
public static class UIBench
{
    public static int Run()
    {
        Runtime.Create(seed: 1);
        Screen.SetResolution(540, 960);
        var camGo = new GameObject("MainCamera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0f, 0f, -200f);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 13.34f;

        // Four bytes for each of the 64 by 64 pixels; the single sprite cut from this page serves
        // the stage pictures, the stars and the HUD strip.
        var page = new TexturePage(64, 64, new byte[64 * 64 * 4]);
        var sprite = new Sprite("panel", page, 0, 0, 32, 32, 100f, null, new Vector4(8f, 8f, 8f, 8f));

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<CanvasScaler>();
        canvasGo.AddComponent<CanvasGroup>();
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.WorldCamera = cam;

        var view = Rect("ScrollView", canvasGo.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40f, -300f));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var viewport = Rect("Viewport", view, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        viewport.GameObject.AddComponent<RectMask2D>();
        viewport.GameObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.1f);
        var content = Rect("Content", viewport, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1400f, 6000f));
        // With anchor and pivot both at the top, the content hangs down from the viewport's upper
        // edge.
        content.Pivot = new Vector2(0.5f, 1f);
        scroll.Viewport = viewport;
        scroll.Content = content;
        for (int i = 0; i < 60; i++)
        {
            // Five columns 260 apart, centred on the middle one, and twelve rows 480 apart. Stage
            // 7 is column 2 of row 1, at (0, -580); the last row sits at -5380, inside the
            // content's height of 6000.
            var stage = Rect("Stage" + i, content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2((i % 5 - 2) * 260f, -100f - i / 5 * 480f), new Vector2(200f, 200f));
            var bg = stage.GameObject.AddComponent<Image>();
            bg.Sprite = sprite;
            bg.Type = Image.ImageType.Sliced;
            stage.GameObject.AddComponent<Button>();
            // Both labels take the same place, so the first is switched off and only the second
            // shows, though both objects exist in the tree.
            for (int l = 0; l < 2; l++)
            {
                var label = Rect(l == 0 ? "JA" : "EN", stage, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, -20f), new Vector2(220f, 40f));
                var text = label.GameObject.AddComponent<Text>();
                text.Value = l == 0 ? "しばふへいげん " + i : "Field " + i;
                if (l == 0)
                    label.GameObject.SetActive(false);
            }
            for (int s = 0; s < 3; s++)
            {
                var star = Rect("star" + s, stage, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2((s - 1) * 50f, 0f), new Vector2(40f, 40f));
                var img = star.GameObject.AddComponent<Image>();
                img.Sprite = sprite;
                img.Type = Image.ImageType.Filled;
                img.FillAmount = 0.7f;
            }
        }
        // Stretched across the canvas's width; a height of 120 centred 60 below the top edge makes
        // the strip touch that edge.
        var hud = Rect("Hud", canvasGo.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -60f), new Vector2(0f, 120f));
        hud.GameObject.AddComponent<Image>().Sprite = sprite;
        var hearts = Rect("Hearts", hud, Vector2.Zero, new Vector2(200f, 60f));
        hearts.GameObject.AddComponent<Text>().Value = "10";

        var rt = Runtime.Current;
        // Runs one step ahead of the measurements, so the first frame's work is not part of them.
        rt.Step(1f / 60f);
        int frame = 0;
        BenchReport.Measure("ui: stage map frame (scroll gliding, 60 stages, 420 graphics)", 200, 2000, () =>
        {
            // The test sees frame before the increment and the next line sees it after. Call 0
            // sets 1500, call 120 finds 121 and sets -1500, and call 240 finds 241, where 241 %
            // 240 is 1, and sets 1500 again: the glide turns round every 120 steps, two seconds of
            // game time.
            if (frame++ % 120 == 0)
                scroll.Velocity = new Vector2(0f, frame % 240 == 1 ? 1500f : -1500f);
            rt.Step(1f / 60f);
        });
        var list = RenderSystem.Current.List;
        Console.WriteLine($"ui: render list {list.ItemCount} items, {list.TriangleCount} triangles, {list.Texts.Length} text runs");
        // No step runs between these builds, so they all work from the same scene state.
        BenchReport.Measure("ui: render list only", 200, 2000, () => RenderSystem.Current.Build());
        var events = EventSystem.Current;
        var hits = new List<RaycastResult>();
        // Half of the 540 by 960 set above; change both together.
        var point = new Vector2(270f, 480f);
        BenchReport.Measure("ui: RaycastAll at the screen centre", 200, 2000, () => events.RaycastAll(point, hits));
        return 0;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        // The anchors decide what the last two values mean. Where they coincide, size is the plain
        // size; where they span the parent, it is added to the parent's, so the scroll view's
        // (-40, -300) makes it 40 narrower and 300 shorter than the canvas.
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, new Vector2(0.5f), new Vector2(0.5f), position, size);
}

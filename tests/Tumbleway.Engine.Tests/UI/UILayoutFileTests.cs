/*
 * Loads UI scenes from YAML layout text and checks that the rectangles, text preset, sorting order
 * and button handler written there take effect. A test writes the project and scene files first,
 * starts the assets, sets the resolution, loads the scene and steps a frame before it looks
 * anything up. The resolution gives a canvas scale of 1, so layout numbers can be compared with
 * screen pixels. Two small behaviours at the end are named in the layout and record what happened
 * to them.
 */
using System.Numerics;
using Tumbleway.Engine;
using Tumbleway.Engine.Tests.Layout;
using static Tumbleway.Engine.Tests.UI.UiFixture;

namespace Tumbleway.Engine.Tests.UI;

/// <summary>A UI written as a layout file: rectangles, pictures, texts and a button wired to a method.</summary>
public class UILayoutFileTests : IDisposable
{
    private readonly TestAssets _assets = new();

    public void Dispose()
    {
        _assets.Dispose();
        // The settings are held in a static property, so defaults are put back to keep this
        // project's layers and presets out of later tests.
        ProjectSettings.Current = new ProjectSettings();
    }

    [Fact]
    public void A_laid_out_canvas_places_its_elements_and_its_button_calls_its_handler()
    {
        // Defines the preset that the title refers to by name; the gold assertion below depends on
        // it.
        _assets.Write("project.yaml", "sortingLayers: [Default, UI]\ngradientPresets:\n  - { name: gold, top: \"#FFF000\", bottom: \"#FF8000\" }\n");
        _assets.Write("scenes/Menu.yaml", """
            - name: UIManager
              components:
                - ClickCounter
              children:
                - name: Canvas
                  rect: {}
                  components:
                    - CanvasScaler: { matchWidthOrHeight: 0 }
                    - Canvas: { sortingOrder: 2 }
                    - CanvasGroup
                  children:
                    - name: Title
                      rect: { anchorMin: [0.5, 1], anchorMax: [0.5, 1], pivot: [0.5, 1], anchoredPosition: [0, -40], sizeDelta: [600, 120] }
                      components:
                        - PlaceProbe
                        - Text: { text: "ボスをたおしたよ!", fontSize: 60, alignment: MiddleCenter, colorGradientPreset: gold, outline: true }
                    - name: BtnPlay
                      rect: { sizeDelta: [300, 100] }
                      position: [0, -200]
                      components:
                        - Image: { color: "#40C0FF" }
                        - Button: { onClick: ["@/UIManager:ClickCounter.Count"] }
            """);
        _assets.Start();
        Screen.SetResolution(750, 1334);
        // Checked first so that a layout that fails to load is reported here with its error, and
        // not as a missing object further down.
        Assert.Null(SceneManager.LoadScene("Menu").Error);
        Frame();

        var canvas = GameObject.Find("Canvas")!.GetComponent<Canvas>()!;
        Assert.Equal(2, canvas.SortingOrder);
        var title = (RectTransform)GameObject.Find("UIManager/Canvas/Title")!.Transform;
        // The top edge is 40 below the screen's top and the height is 120, so y runs from 1174 to
        // 1294; 600 wide around x = 375 gives 75 to 675.
        Near(Rect.MinMaxRect(75f, 1334f - 160f, 675f, 1334f - 40f), ScreenRect(title));
        // A behaviour waking up on the element already sees it where the layout puts it.
        Assert.Equal(title.Position, title.GetComponent<PlaceProbe>()!.AwakePosition);
        var text = title.GetComponent<Text>()!;
        Assert.Equal("gold", text.ColorGradientPreset?.Name);

        var button = (RectTransform)GameObject.Find("UIManager/Canvas/BtnPlay")!.Transform;
        // BtnPlay gives a plain position instead of an anchored one. With the anchors in the
        // middle of the canvas, both come to the same value.
        Near(new Vector2(0f, -200f), button.AnchoredPosition);
        var centre = new Vector2(375f, 667f - 200f);
        // Press and release at the button's centre, (375, 467), take a frame each and together
        // make one click. The handler must run exactly once.
        Touch(centre, true);
        Touch(centre, false);
        Assert.Equal(1, GameObject.Find("UIManager")!.GetComponent<ClickCounter>()!.Clicks);
    }

    [Fact]
    public void A_rect_without_an_anchored_position_sits_at_its_anchors_whatever_its_parents_pivot()
    {
        _assets.Write("project.yaml", "sortingLayers: [Default, UI]\n");
        _assets.Write("scenes/Menu.yaml", """
            - name: UIManager
              children:
                - name: Canvas
                  rect: {}
                  components:
                    - CanvasScaler: { matchWidthOrHeight: 0 }
                    - Canvas
                  children:
                    - name: Panel
                      rect: { anchorMin: [0.5, 1], anchorMax: [0.5, 1], pivot: [0.5, 1], anchoredPosition: [0, -40], sizeDelta: [600, 120] }
                      children:
                        - name: Fill
                          rect: { anchorMin: [0, 0], anchorMax: [1, 1], sizeDelta: [0, 0] }
            """);
        _assets.Start();
        Screen.SetResolution(750, 1334);
        Assert.Null(SceneManager.LoadScene("Menu").Error);
        Frame();
        var fill = (RectTransform)GameObject.Find("UIManager/Canvas/Panel/Fill")!.Transform;
        // The panel's pivot is on its top edge, so its local origin is 60 above its middle. Were a
        // missing position read as local zero, the fill would sit 60 too high; at its anchors it
        // covers the panel exactly.
        Near(Vector2.Zero, fill.AnchoredPosition);
        Near(Rect.MinMaxRect(75f, 1334f - 160f, 675f, 1334f - 40f), ScreenRect(fill));
    }
}

/// <summary>
/// The layout names this class and Count in the button's onClick text, so renaming either means
/// changing that text too.
/// </summary>
public class ClickCounter : Behaviour
{
    public int Clicks;

    public void Count() => Clicks++;
}

public class PlaceProbe : Behaviour
{
    public Vector3 AwakePosition;

    /// <summary>
    /// Copies the position once, at wake-up, so the test can compare it with the final one and
    /// notice a layout applied too late.
    /// </summary>
    protected override void Awake() => AwakePosition = Transform.Position;
}

using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>The tutorial screen: its canvas and language, the menu button once the tutorial is done, the practice gravity.</summary>
public class UITutorialManager : Behaviour
{
    /// <summary>The gravity of the practice board.</summary>
    public static readonly Vector2 TutorialGravity = new(0f, -4f);

    /// <summary>The complete button's label, in both languages.</summary>
    public const string CompleteLabelPath = "Canvas/Panel_Tutorial/BtnTutorialComplete/Text/";

    /// <summary>Half the practice board's width with its rails and the launcher lane, and a little air.</summary>
    public const float BoardHalfWidth = 7.7f;

    public Canvas? canvas;

    /// <summary>
    /// The camera size that frames the practice board: the stage view's base size (larger on tall screens), grown
    /// until the whole board width shows on a narrow view.
    /// </summary>
    public static float ViewSize(float aspect)
    {
        float size = PlatformUtility.IsLongerThanEqual2to1() ? CameraManager.TallBaseSize : CameraManager.BaseSize;
        return aspect > 0f ? MathF.Max(size, BoardHalfWidth / aspect) : size;
    }

    /// <summary>Where the camera stands: lowered, as for a stage, so the launcher sits just above a wide banner.</summary>
    public static float ViewY(float size) => -(CameraManager.SizeAboveBanner(size) - size);

    public string JA_OR_EN = "EN";
    public bool isJA;

    protected override void Start()
    {
        var mainCamera = GameObject.Find("MainCamera");
        if (mainCamera is not null)
        {
            mainCamera.Transform.Position = new Vector3(0f, 0f, -200f);
            if (mainCamera.GetComponent<Camera>() is { } cam)
            {
                // The camera keeps the zoom of the last stage played; the practice board wants its own fit.
                float size = ViewSize(cam.Aspect);
                cam.OrthographicSize = CameraManager.SizeAboveBanner(size);
                mainCamera.Transform.Position = new Vector3(0f, ViewY(size), -200f);
                if (canvas is not null)
                {
                    canvas.WorldCamera = cam;
                    canvas.Mode = Canvas.RenderMode.ScreenSpaceCamera;
                }
            }
        }

        if (PlatformUtility.isJP())
        {
            isJA = true;
            JA_OR_EN = "JA";
            Transform.Find("Canvas/Panel_Tutorial/Text/EN")?.GameObject.SetActive(false);
            Transform.Find(CompleteLabelPath + "EN")?.GameObject.SetActive(false);
        }
        else
        {
            Transform.Find("Canvas/Panel_Tutorial/Text/JA")?.GameObject.SetActive(false);
            Transform.Find(CompleteLabelPath + "JA")?.GameObject.SetActive(false);
        }

        var ads = AdsManager.Instance;
        if (ads is not null && EngineObject.IsAlive(ads.btnMenu))
            ads.btnMenu.GameObject.SetActive(Define.isFirstTutorial == 1);

        Physics2D.Gravity = TutorialGravity;
    }

    public void btnTutorialComplete()
    {
        if (canvas?.GetComponent<CanvasGroup>() is { } group)
            group.Interactable = false;
        UIManager.Instance?.sceneMoveStageSelect();
    }
}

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

    public Canvas? canvas;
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
                // The camera keeps the zoom of the last stage played; the practice board wants the stage view's base
                // size (larger on tall screens, so the whole board width shows).
                cam.OrthographicSize = PlatformUtility.IsLongerThanEqual2to1() ? CameraManager.TallBaseSize : CameraManager.BaseSize;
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

using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>The title screen: the play button (stage select, or the tutorial the first time) and the tutorial button.</summary>
public class UITitleManager : Behaviour
{
    public Canvas? canvas;
    public string JA_OR_EN = "EN";
    public bool isJA;

    protected override void Start()
    {
        if (canvas is not null)
        {
            canvas.Mode = Canvas.RenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = UIManager.MainCamera();
        }
        if (PlatformUtility.isJP())
        {
            isJA = true;
            JA_OR_EN = "JA";
        }
        string other = isJA ? "EN" : "JA";
        SetActive("Canvas/Panel_Title/BtnPlay/Text/" + other, false);
        SetActive("Canvas/Panel_Title/BtnTutorial/Text/" + other, false);
        SetActive("Canvas/Panel_Title/BtnTutorial", Define.isFirstTutorial == 1);
        Physics2D.Gravity = new Vector2(0f, -4f);
    }

    public void btnStageSelect()
    {
        if (!BlockInput())
            return;
        UIManager.Instance?.sceneMoveStageSelect();
    }

    public void btnTutorial()
    {
        if (!BlockInput())
            return;
        UIManager.Instance?.sceneMoveTutorial();
    }

    // The first press blocks the canvas, so a second press in the same moment starts no second change.
    private bool BlockInput()
    {
        var group = canvas?.GetComponent<CanvasGroup>();
        if (group is null)
            return true;
        if (!group.Interactable)
            return false;
        group.Interactable = false;
        return true;
    }

    private void SetActive(string path, bool on) => Transform.Find(path)?.GameObject.SetActive(on);
}

using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Escape on the desktop: it closes the panel on top (settings, heart panel, review prompt, pause menu, refill panel)
/// by pressing that panel's own close button; with none open it opens the pause menu in play and in the tutorial and
/// goes back to the title from the stage select map. It does nothing while a scene change covers the screen.
/// </summary>
public class KeyShortcuts : Behaviour
{
    /// <summary>Close buttons, topmost panel first; only an active, interactable one is pressed.</summary>
    internal static readonly string[] BackButtons =
    [
        "UIManager/Canvas/Panel_Settings/Panel_Center/BtnClose",
        "UIManager/Canvas/Panel_Heart/Panel_Center/BtnClose",
        "UIManager/Canvas/Panel_Review/Panel_Center/BtnLater",
        "UIManager/Canvas/Panel_Menu/Panel_Center/wrap_Menu_Close/BtnClose",
        "UIStageSelectManager/Canvas/Panel_HeartRefill/Panel_Center/BtnClose",
    ];

    protected override void Update()
    {
        if (InputState.Current.GetKeyDown(KeyCode.Escape))
            Back();
    }

    /// <summary>What Escape does on the screen as it stands; false when it did nothing.</summary>
    public static bool Back()
    {
        var shell = UIManager.Instance;
        if (shell is null || (shell.FadeCanvas is not null && shell.FadeCanvas.ActiveInHierarchy))
            return false;
        foreach (string path in BackButtons)
        {
            if (GameObject.Find(path)?.GetComponent<Button>() is { } close && close.IsActiveAndEnabled)
            {
                // A panel whose buttons are held off (waiting for a video) keeps the key from reaching the panels below.
                close.Click();
                return true;
            }
        }
        switch (SceneManager.GetActiveScene().Name)
        {
            case "Game":
            case "Tutorial":
                var menu = AdsManager.Instance?.btnMenu;
                if (EngineObject.IsAlive(menu) && menu.GameObject.GetComponent<Button>() is { IsActiveAndEnabled: true } open && open.IsInteractable())
                {
                    open.Click();
                    return true;
                }
                return false;
            case "StageSelect":
                if (GameObject.Find("UIStageSelectManager/Canvas")?.GetComponent<CanvasGroup>() is { Interactable: false })
                    return false;
                shell.sceneMoveTitle();
                return true;
            default:
                return false;
        }
    }
}

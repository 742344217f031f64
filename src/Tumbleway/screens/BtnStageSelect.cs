using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>The tappable button of one stage on the map: spends a heart and starts that stage.</summary>
public class BtnStageSelect : Behaviour
{
    public void OnClick()
    {
        var stageObject = Transform.Parent?.GameObject;
        if (stageObject is null)
            return;
        string id = Stages.Prefix + stageObject.Name;

        // A stage whose board has not been laid out yet stays on the map but cannot be entered.
        var content = Runtime.Current.Content;
        if (content is not null && !content.HasScene(id))
        {
            Debug.Log("ステージがまだありません: " + id);
            GameObject.Find("UIStageSelectManager")?.GetComponent<UIStageSelectManager>()?.NotReadyOpen(id);
            return;
        }

        if (Define.heart <= 0)
        {
            UIManager.Instance?.HeartPanelOpen();
            return;
        }

        Define.currentStage = id;
        var shell = UIManager.Instance;
        if (shell is not null && EngineObject.IsAlive(shell.loadingNextStage))
        {
            string lang = PlatformUtility.isJP() ? "JA" : "EN";
            var target = shell.loadingNextStage.Transform.Find(lang + "/Stage")?.GameObject.GetComponent<Text>();
            var source = stageObject.Transform.Find("Text/" + lang)?.GameObject.GetComponent<Text>();
            if (target is not null && source is not null)
                target.Value = source.Value;
        }

        var button = GetComponent<Button>();
        if (button is not null)
            button.Interactable = false;
        shell?.sceneMoveGame();
        HeartManager.Instance?.Remove();
    }
}

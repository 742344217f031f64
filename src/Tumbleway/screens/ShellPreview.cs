using System.Collections;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A diagnostic for the shell's look: on its own scene it opens the pause menu, then the heart panel over it, then
/// starts a change to a stage so the loader shows, two seconds apart, for screenshots and eyeballing.
/// </summary>
public class ShellPreview : Behaviour
{
    public int hearts;
    public string stageId = "stageField3";

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        SceneManager.LoadSceneAsync("Title", LoadSceneMode.Additive);
        yield return new WaitForSecondsRealtime(1.2f);
        var shell = UIManager.Instance;
        if (shell is null)
            yield break;
        shell.menuOpen();
        yield return new WaitForSecondsRealtime(2f);
        Define.heart = hearts;
        Define.count = 412;
        shell.RestartGame();
        shell.HeartDisplayUpdate();
        yield return new WaitForSecondsRealtime(2f);
        shell.HeartPanelClose();
        yield return new WaitForSecondsRealtime(0.4f);
        Define.currentStage = stageId;
        var row = Stages.Find(stageId);
        foreach (var text in shell.loadingNextStage?.GetComponentsInChildren<Text>(true) ?? [])
            if (text.GameObject.Name == "Stage" && row is not null)
                text.Value = text.Transform.Parent?.GameObject.Name == "JA" ? row.stageNameJA : row.stageNameEN;
        shell.sceneMoveGame();
    }
}

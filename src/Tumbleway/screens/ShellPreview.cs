using System.Collections;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A diagnostic for the shell's look: on its own scene it opens the pause menu, then the heart panel over it (once a
/// video can be offered), then the review prompt, then starts a change to a stage so the loader shows, for screenshots and eyeballing.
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
        Debug.Log($"ShellPreview: menu open at frame {Time.FrameCount}");
        yield return new WaitForSecondsRealtime(2f);
        // Give the rewarded video a moment to load so the panel shows its watch button.
        for (float waited = 0f; waited < 8f && AdsManager.Instance?.IsReadyRewardVideo() != true; waited += Time.UnscaledDeltaTime)
            yield return null;
        Define.heart = hearts;
        Define.count = 412;
        shell.RestartGame();
        shell.HeartDisplayUpdate();
        Debug.Log($"ShellPreview: heart panel at frame {Time.FrameCount}");
        yield return new WaitForSecondsRealtime(1.5f);
        // As if the video had been watched: the heart is paid, the icon shakes and the panel closes by itself.
        shell.HeartRewardClose();
        Debug.Log($"ShellPreview: heart paid at frame {Time.FrameCount}");
        yield return new WaitForSecondsRealtime(2f);
        shell.menuClose();
        yield return new WaitForSecondsRealtime(0.4f);
        shell.CallReviewDialog();
        Debug.Log($"ShellPreview: review prompt at frame {Time.FrameCount}");
        yield return new WaitForSecondsRealtime(2f);
        shell.LaterReviewDialog();
        yield return new WaitForSecondsRealtime(0.4f);
        Define.currentStage = stageId;
        var row = Stages.Find(stageId);
        foreach (var text in shell.loadingNextStage?.GetComponentsInChildren<Text>(true) ?? [])
            if (text.GameObject.Name == "Stage" && row is not null)
                text.Value = text.Transform.Parent?.GameObject.Name == "JA" ? row.stageNameJA : row.stageNameEN;
        shell.sceneMoveGame();
        Debug.Log($"ShellPreview: change to a stage from frame {Time.FrameCount}");
    }
}

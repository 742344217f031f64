using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The tutorial's demonstration: a hand drags the practice gauge and taps to fire, in a loop. From the end of the
/// second round the tutorial counts as done (saved) and the complete button fades in.
/// </summary>
public class TutorialManager : Behaviour
{
    public TutorialSlingShot? tutorialSlingshot;
    public GameObject? fxGaugeBubble;
    public SpriteRenderer? tutrial_hand;
    public GameObject? fxTutorial;
    public GameObject? btnTutorialComplete;
    public int cnt;

    protected override void Start()
    {
        var stage = GameObject.Find("stageTutorial")?.Transform;
        var slingshotPos = stage?.Find("SlingshotPos");
        var shotDirection = stage?.Find("ShotDirection");
        var gauge = stage?.Find("SlingshotPos/GaugePosition/GaugeSlingshotPower")?.GameObject.GetComponent<SpriteRenderer>();
        var mask = stage?.Find("SlingshotPos/GaugePosition/GaugeMask");
        if (tutorialSlingshot is not null && slingshotPos is not null && shotDirection is not null)
            tutorialSlingshot.stageChange(slingshotPos.Position, shotDirection.Position, gauge, mask, "stageTutorial");
        else
            Debug.LogError("TutorialManager: the practice launcher or the markers of 'stageTutorial' are missing");

        Invoke(TutorialStep1, 3f);

        if (btnTutorialComplete is not null)
        {
            if (btnTutorialComplete.GetComponent<Button>() is { } button)
                button.Interactable = false;
            if (btnTutorialComplete.GetComponent<Image>() is { } image)
            {
                image.RaycastTarget = false;
                image.TweenAlpha(0f, 0f);
            }
            // The label fades with the button, so no word floats there before it can be pressed.
            foreach (var label in Labels())
                label.TweenAlpha(0f, 0f);
        }
    }

    private IEnumerable<Text> Labels() =>
        btnTutorialComplete is null ? [] : btnTutorialComplete.GetComponentsInChildren<Text>(true);

    /// <summary>The drag demonstration: the hand pulls the gauge down and up twice (6 s).</summary>
    private void TutorialStep1()
    {
        if (tutrial_hand is null)
            return;
        tutrial_hand.GameObject.SetActive(true);
        var hand = tutrial_hand.Transform;
        hand.TweenLocalPositionY(-1f, 0.8f).SetEase(Ease.OutQuad);
        hand.TweenLocalPositionY(-12f, 1.6f).SetEase(Ease.OutQuad).SetDelay(0.8f);
        hand.TweenLocalPositionY(-1f, 1.6f).SetEase(Ease.OutQuad).SetDelay(2.4f);
        hand.TweenLocalPositionY(-12f, 1.6f).SetEase(Ease.OutQuad).SetDelay(4f);
        hand.TweenLocalPositionY(-5f, 0.8f).SetEase(Ease.OutQuad).SetDelay(5.6f);
        Invoke(TutorialStep2, 6f);
    }

    /// <summary>The tap demonstration: two taps, each with its tap mark; the second round and later ones end the tutorial.</summary>
    private void TutorialStep2()
    {
        cnt += 1;
        if (tutrial_hand is not null)
        {
            tutrial_hand.GameObject.SetActive(true);
            var hand = tutrial_hand.Transform;
            Tap(hand, 1f);
            Tap(hand, 1.5f);
        }
        if (cnt < 2)
        {
            Invoke(TutorialStep1, 2f);
        }
        else
        {
            Invoke(TutorialComplete, 2f);
            Invoke(TutorialStep1, 4f);
        }
    }

    private void Tap(Transform hand, float at)
    {
        hand.TweenLocalPositionY(-0.5f, 0.1f).SetRelative().SetEase(Ease.OutExpo).SetDelay(at)
            .OnStart(() => FxShot(hand.Position));
        hand.TweenLocalPositionY(0.5f, 0.4f).SetRelative().SetEase(Ease.OutExpo).SetDelay(at + 0.1f);
    }

    private void FxShot(Vector3 pos)
    {
        if (fxTutorial is not null)
            Instantiate(fxTutorial, new Vector3(pos.X - 0.2f, pos.Y + 1.8f, pos.Z), Quaternion.Identity);
    }

    /// <summary>Marks the tutorial done, saves it and lets the complete button be pressed.</summary>
    private void TutorialComplete()
    {
        Define.isFirstTutorial = 1;
        SaveManager.SaveData();
        if (btnTutorialComplete is null)
            return;
        if (btnTutorialComplete.GetComponent<Button>() is { } button)
            button.Interactable = true;
        if (btnTutorialComplete.GetComponent<Image>() is { } image)
        {
            image.RaycastTarget = true;
            image.TweenAlpha(1f, 0.6f);
        }
        foreach (var label in Labels())
            label.TweenAlpha(1f, 0.6f);
    }
}

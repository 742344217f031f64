using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The persistent camera's own effect: the clear wave (a wide rippling water body) and its bubbles, both children of
/// the camera. On the title the water stands in the lower half with looping bubbles; at a stage clear it rises from
/// below, stays for a while and sinks again; on every other screen it is put away.
/// </summary>
public class MainCamera : Behaviour
{
    /// <summary>Where the wave waits, out of sight below the view.</summary>
    public static readonly Vector3 WaveAwayPosition = new(0f, -70f, 100f);

    public const float CameraZ = -200f;

    public GameObject? clearWaveSprite;
    public ParticleSystem? clearFxBubble;

    private bool _subscribed;

    protected override void Start()
    {
        SceneManager.ActiveSceneChanged += OnActiveSceneChanged;
        _subscribed = true;
        if (EngineObject.IsAlive(clearWaveSprite))
            clearWaveSprite.Transform.LocalScale = PlatformUtility.IsLongerThanEqual2to1()
                ? new Vector3(10000f, 60f, 1f)
                : new Vector3(10000f, 50f, 1f);
        Init();
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
            SceneManager.ActiveSceneChanged -= OnActiveSceneChanged;
        _subscribed = false;
    }

    private void OnActiveSceneChanged(Scene previous, Scene next) => Init();

    private float WaveHeight => EngineObject.IsAlive(clearWaveSprite) ? clearWaveSprite.Transform.LocalScale.Y : 0f;

    /// <summary>Title: the standing wave with looping bubbles. Other screens: the wave put away.</summary>
    public void Init()
    {
        string scene = SceneManager.GetActiveScene().Name;
        if (scene == "Title")
        {
            Transform.Position = new Vector3(0f, 0f, CameraZ);
            if (EngineObject.IsAlive(clearWaveSprite))
            {
                // A clear wave still under way must not sink the standing one later.
                Tweens.Kill(clearWaveSprite.Transform);
                var p = clearWaveSprite.Transform.LocalPosition;
                clearWaveSprite.Transform.LocalPosition = new Vector3(p.X, -WaveHeight / 2f, p.Z);
                clearWaveSprite.SetActive(true);
            }
            if (EngineObject.IsAlive(clearFxBubble))
            {
                clearFxBubble.Loop = true;
                clearFxBubble.GameObject.SetActive(true);
                clearFxBubble.Play();
            }
            return;
        }
        if (scene == "StageSelect")
            Transform.Position = new Vector3(0f, 0f, CameraZ);
        FxClearMirageInit();
    }

    /// <summary>The clear wave: rises from below the view over 3 s, stays, and from 8 s sinks for 3 s.</summary>
    public void FxClearMirage()
    {
        if (EngineObject.IsAlive(clearWaveSprite))
        {
            var wave = clearWaveSprite;
            var t = wave.Transform;
            float s = WaveHeight;
            Tweens.Kill(t);
            t.TweenLocalPosition(new Vector3(0f, -20f - s, 100f), 0f).OnComplete(() => wave.SetActive(true));
            t.TweenLocalPositionY(-s / 2f, 3f).SetEase(Ease.OutExpo);
            t.TweenLocalPosition(WaveAwayPosition, 3f).SetEase(Ease.InExpo).SetDelay(8f).OnComplete(HideWaveAndBubbles);
        }
        if (EngineObject.IsAlive(clearFxBubble))
        {
            clearFxBubble.GameObject.SetActive(true);
            clearFxBubble.Loop = false;
            // From the start of a cycle, even if the title's looping bubbles were still under way.
            clearFxBubble.Stop();
            clearFxBubble.Play();
        }
    }

    /// <summary>Puts the wave away below the view and hides it and the bubbles.</summary>
    public void FxClearMirageInit()
    {
        if (EngineObject.IsAlive(clearWaveSprite))
        {
            Tweens.Kill(clearWaveSprite.Transform);
            clearWaveSprite.Transform.LocalPosition = WaveAwayPosition;
        }
        HideWaveAndBubbles();
    }

    private void HideWaveAndBubbles()
    {
        if (EngineObject.IsAlive(clearWaveSprite))
            clearWaveSprite.SetActive(false);
        if (EngineObject.IsAlive(clearFxBubble))
            clearFxBubble.GameObject.SetActive(false);
    }
}

using System.Globalization;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A frame-rate readout for test builds: averages frames over 0.3 s intervals and writes the result into its label.
/// Does nothing outside test mode.
/// </summary>
public class FPSCounter : Behaviour
{
    public bool isDisplay;
    public float m_updateInterval = 0.3f;
    public float m_accum;
    public int m_frames;
    public float m_timeleft;
    public float m_fps;

    /// <summary>Where the rate is shown (font size 40, top-left corner of the screen in the layout).</summary>
    public Text? label;

    protected override void Start()
    {
        isDisplay = Define.TESTMODE;
        m_timeleft = m_updateInterval;
        if (EngineObject.IsAlive(label))
        {
            label.FontSize = 40;
            label.GameObject.SetActive(isDisplay);
        }
    }

    protected override void Update()
    {
        if (!isDisplay)
            return;
        // Real frame time, so a stopped game clock shows 0 instead of dividing by zero.
        float frame = Time.UnscaledDeltaTime;
        if (frame <= 0f)
            return;
        m_timeleft -= frame;
        m_accum += Time.TimeScale / frame;
        m_frames++;
        if (m_timeleft <= 0f)
        {
            m_fps = m_accum / m_frames;
            m_timeleft = m_updateInterval;
            m_accum = 0f;
            m_frames = 0;
            if (EngineObject.IsAlive(label))
                label.Value = m_fps.ToString("F2", CultureInfo.InvariantCulture);
        }
    }
}

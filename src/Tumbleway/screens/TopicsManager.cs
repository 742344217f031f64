using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The title's news badge, on the ads manager's persistent object. A build that announces notices shows it on the
/// first start after the announcement; the first scene change hides it for the rest of the run.
/// </summary>
public class TopicsManager : Behaviour
{
    public const string prefKeyLastCallTopics = "LastCallTopics";

    public string JA_OR_EN = "EN";
    public bool isJA;

    protected override void Start()
    {
        if (PlatformUtility.isJP())
        {
            isJA = true;
            JA_OR_EN = "JA";
        }
        Transform.Find(isJA ? "Text/EN" : "Text/JA")?.GameObject.SetActive(false);

        if (!Define.isNewTopics)
        {
            Hide();
            return;
        }
        string last = PlayerPrefs.GetString(prefKeyLastCallTopics, "");
        var now = Clock.UtcNow;
        if (string.IsNullOrEmpty(last))
        {
            PlayerPrefs.SetString(prefKeyLastCallTopics, UtcStamp.ToText(now));
            PlayerPrefs.Save();
            return;
        }
        var elapsed = now - UtcStamp.Parse(last);
        // The whole time since the last check counts, not only its seconds within the minute.
        if (elapsed.TotalSeconds < 1)
            return;
        PlayerPrefs.SetString(prefKeyLastCallTopics, UtcStamp.ToText(now));
        PlayerPrefs.Save();
        Hide();
    }

    public void Hide() => GameObject.SetActive(false);
}

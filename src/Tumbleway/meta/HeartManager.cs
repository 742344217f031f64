using System.Collections;
using System.Globalization;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Counts hearts in real time: one more every 1800 s up to 10, while running (a one-second real-time tick) and while
/// paused or closed (the wall-clock time since the last pause or quit, converted at the next start or resume).
/// </summary>
public class HeartManager : Behaviour
{
    private static HeartManager? instance;

    public static HeartManager? Instance => SingleInstance<HeartManager>.Get(ref instance);

    protected override void Awake()
    {
        SingleInstance<HeartManager>.Claim(this, ref instance);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    protected override void Start()
    {
        Resume();
        StartCoroutine(HeartCount());
    }

    private IEnumerator HeartCount()
    {
        yield return new WaitForSecondsRealtime(1f);
        Define.count += 1;
        if (s_countedUntil is { } c && ReferenceEquals(c.Runtime, Runtime.Current))
            s_countedUntil = (c.Runtime, c.Utc.AddSeconds(1));
        if (Define.count >= Define.supplyTime)
        {
            Add(1);
            Reset();
        }
        RefreshDisplays();
        StartCoroutine(HeartCount());
    }

    /// <summary>Turns the time since the last pause or quit into hearts.</summary>
    private void Resume()
    {
        if (string.IsNullOrEmpty(Define.timeWhenPlayedBeforet))
            Define.timeWhenPlayedBeforet = PauseTime.ToText(Clock.UtcNow);
        if (!PauseTime.TryParse(Define.timeWhenPlayedBeforet, out var before))
        {
            Debug.LogWarning($"Stored pause time '{Define.timeWhenPlayedBeforet}' cannot be read; no hearts for the time away");
            CountedFrom(Clock.UtcNow);
            return;
        }
        double seconds = Math.Floor((Clock.UtcNow - before).TotalSeconds);
        if (seconds > int.MaxValue || seconds < int.MinValue)
        {
            Debug.LogWarning($"Stored pause time '{Define.timeWhenPlayedBeforet}' is too far from now; no hearts for the time away");
            CountedFrom(Clock.UtcNow);
            return;
        }
        int elapsed = (int)seconds;
        Debug.Log("前回起動から" + elapsed + "秒経過");
        long total = (long)elapsed + Define.count;
        if (total > Define.supplyTime - 1)
            Add((int)(total / Define.supplyTime));
        Define.count = (int)(total % Define.supplyTime);
        CountedFrom(before.AddSeconds(elapsed));
    }

    private void Paused()
    {
        CountedFrom(Clock.UtcNow);
        Define.timeWhenPlayedBeforet = PauseTime.ToText(Clock.UtcNow);
        Debug.Log(Define.timeWhenPlayedBeforet);
    }

    // The moment up to which the hearts and the counter account for real time: the time away paid at a resume, one
    // second more at every tick. Saves during play store it as the pause time, so a crash after such a save cannot
    // pay the same time again at the next start. Unset until the start step has run (a save before it keeps the
    // loaded time, whose hearts are not paid yet). Kept with its runtime, so a new runtime starts without it.
    private static (Runtime Runtime, DateTime Utc)? s_countedUntil;

    private static void CountedFrom(DateTime utc) => s_countedUntil = (Runtime.Current, utc);

    /// <summary>The pause time a save stores: the moment the hearts are counted up to, else the loaded one.</summary>
    public static string StoredTimeText()
    {
        if (s_countedUntil is { } c && ReferenceEquals(c.Runtime, Runtime.Current))
            return PauseTime.ToText(c.Utc);
        return Define.timeWhenPlayedBeforet;
    }

    private void Reset() => Define.count = 0;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Debug.Log("ゲーム停止 pause = " + true);
            Define.isOnApplicationPause = true;
            Paused();
            SaveManager.SaveData();
        }
        else
        {
            Debug.Log("ゲーム再開 pause = " + false);
            SaveManager.LoadData();
            Resume();
            Define.isOnApplicationPause = false;
        }
    }

    protected override void OnApplicationQuit()
    {
        Debug.Log("ゲーム終了");
        Paused();
        SaveManager.SaveData();
        Analytics.Current.GameOver();
    }

    /// <summary>Adds hearts, at most up to 10, and refreshes the heart displays.</summary>
    public void Add(int num)
    {
        Define.heart += num;
        if (Define.heart > Define.heartMAX - 1)
            Define.heart = Define.heartMAX;
        // Refreshed at the cap too, so a payout that fills the hearts shows 10 at once.
        RefreshDisplays();
    }

    /// <summary>Spends one heart (never below 0) and restarts the countdown at a full 1800 s.</summary>
    public void Remove()
    {
        Reset();
        Define.heart -= 1;
        if (Define.heart <= 0)
            Define.heart = 0;
        RefreshDisplays();
    }

    // The shell's heart panel and, while it is the screen, the stage select's refill panel show the count.
    private static void RefreshDisplays()
    {
        UIManager.Instance?.HeartDisplayUpdate();
        if (SceneManager.GetActiveScene().Name == "StageSelect")
            UIStageSelectManager.Find()?.DisplayUpdate();
    }

    /// <summary>The countdown to the next heart as "mm:ss" (30:00 at a count of 0; beyond 30 minutes after the clock went back).</summary>
    public static string CountdownText(int count)
    {
        // Both heart displays ask for the same count once a second: they share one string.
        if (count == s_countdownCount && s_countdownText is { } same)
            return same;
        int remaining = Define.supplyTime - count;
        int minutes = remaining / 60;
        int seconds = remaining - minutes * 60;
        string text = string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}");
        s_countdownText = text;
        s_countdownCount = count;
        return text;
    }

    private static int s_countdownCount;
    private static string? s_countdownText;
}

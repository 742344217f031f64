namespace Tumbleway;

/// <summary>
/// The game's global state: the running stage, the ball stock, the stage flags, hearts and their clock, the save
/// record, the next scene, what the rewarded video pays for, and the debug switches. Plain fields, main thread only.
/// </summary>
public static class Define
{
    /// <summary>What the rewarded video being shown pays for.</summary>
    public enum WhatReward
    {
        refill = 0,
        heart = 1,
        gameover = 2,
        wheel = 3,
    }

    public static SaveData? saveData;
    public static bool isNewTopics;
    public static int isFirstTutorial;
    public static int currentBallTotal = 100;
    public static string currentStage = "stageField1";
    public const int RewardAddBall = 10;
    public static string nextSceneName = "Title";

    /// <summary>The scene that was active when the game screen's HUD was created.</summary>
    public static string beforeSceneName = "";

    public const string prefKeyBGM = "prefKeyMusic";
    public const string prefKeySE = "prefKeySE";
    public static bool isClear;
    public static bool isGameOver;
    public static bool isTubeMove;
    public static bool isGetBall;
    public static bool isGetCoin;
    public static bool isDeadEnd;
    public static string? moveTubeName;
    public static float scrollViewVPos = 1f;
    public static float scrollViewHPos = 0.5f;
    public static int heart = 10;
    public const int heartMAX = 10;
    public static string timeWhenPlayedBeforet = "";
    public const int supplyTime = 1800;
    public static int count;
    public static bool isOnApplicationPause;
    public static WhatReward whatReward = WhatReward.gameover;

    /// <summary>Debug log, short waits, test ad units and debug buttons; set from --test-mode at start-up.</summary>
    public static bool TESTMODE;

    public static float timeScaleDebug = 1f;

    /// <summary>Puts every field back to its start value (a fresh process, as tests and tools need it).</summary>
    public static void Reset()
    {
        saveData = null;
        isNewTopics = false;
        isFirstTutorial = 0;
        currentBallTotal = 100;
        currentStage = "stageField1";
        nextSceneName = "Title";
        beforeSceneName = "";
        isClear = false;
        isGameOver = false;
        isTubeMove = false;
        isGetBall = false;
        isGetCoin = false;
        CoinFlights.Reset();
        isDeadEnd = false;
        moveTubeName = null;
        scrollViewVPos = 1f;
        scrollViewHPos = 0.5f;
        heart = 10;
        timeWhenPlayedBeforet = "";
        count = 0;
        isOnApplicationPause = false;
        whatReward = WhatReward.gameover;
        TESTMODE = false;
        timeScaleDebug = 1f;
    }
}

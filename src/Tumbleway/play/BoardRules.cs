using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>What every board must hold for the stage code, checked whenever a board loads.</summary>
public static class BoardRules
{
    /// <summary>The paths under a board's root that the stage code and the ball supply look up.</summary>
    public static readonly string[] LauncherPaths =
    [
        "SlingshotPos",
        "SlingshotPos/ShotDirection",
        "SlingshotPos/GaugePosition/GaugeSlingshotPower",
        "SlingshotPos/GaugePosition/GaugeMask",
        "SlingshotPos/GaugePosition/GaugeCenter",
        "BallTimerImageArr/BallTimerImage0", "BallTimerImageArr/BallTimerImage1", "BallTimerImageArr/BallTimerImage2",
        "BallTimerImageArr/BallTimerImage3", "BallTimerImageArr/BallTimerImage4",
        "BallTimerImageArr/TweenBeforePos0", "BallTimerImageArr/TweenBeforePos1", "BallTimerImageArr/TweenBeforePos2",
        "BallTimerImageArr/TweenBeforePos3", "BallTimerImageArr/TweenBeforePos4",
    ];

    public static readonly string[] FieldPaths =
    [
        "Sprites/Bg",
        "Sprites/Gimmick/Stars/star1",
        "Sprites/Gimmick/Stars/star2",
        "Sprites/Gimmick/Stars/star3",
    ];

    /// <summary>A dead end has no launcher; every other board (also a gallery board) has the whole frame.</summary>
    public static IEnumerable<string> RequiredPaths(string stageId) =>
        Stages.Find(stageId) is { isDeadEnd: true } ? ["Sprites/Bg"] : LauncherPaths.Concat(FieldPaths);

    public static void Install() => LayoutContentSource.RequiredBoardPaths = RequiredPaths;

    /// <summary>A board file assets/stages/ID.yaml exists (a catalogue stage or a gallery board).</summary>
    public static bool HasBoardFile(LayoutContentSource content, string stageId) =>
        stageId.Length > 0 && stageId.IndexOfAny(['/', '\\', '.']) < 0 && File.Exists(Path.Combine(content.StagesFolder, stageId + ".yaml"));
}

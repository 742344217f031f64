using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The clear dialog's result rows: the stars this stage holds (of three) and the points it was cleared with, in the
/// HUD's language. Filled each time the dialog shows, while the stage just cleared is still the current one.
/// </summary>
public class ClearDialogDetails : Behaviour
{
    public Text? starsLabel;
    public Text? starsValue;
    public Text? pointsLabel;
    public Text? pointsValue;

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        bool ja = GameObject.Find("UIGameManager")?.GetComponent<UIGameManager>() is { } hud ? hud.IsJA : PlatformUtility.isJP();
        int stars = 0;
        if (Define.saveData?.Find(Define.currentStage) is { } row)
            stars = (row.star1 ? 1 : 0) + (row.star2 ? 1 : 0) + (row.star3 ? 1 : 0);
        int points = GameObject.Find("GameController")?.GetComponent<GameController>()?.currentPoints ?? 0;
        Set(starsLabel, ja ? "スター" : "Stars");
        Set(starsValue, $"{stars} / 3");
        Set(pointsLabel, ja ? "ポイント" : "Points");
        Set(pointsValue, points.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}

/*
 * Plays one long session and checks what is carried from screen to screen: the tutorial flag, the
 * chosen stage, the hearts, the cleared stage and the map's scroll position. The constructor
 * prepares the game and its persistent objects, and the test then presses the same buttons a
 * player would or calls their handlers. Each scene change is followed by WaitForScene, which steps
 * the game until the new scene is active and revealed. The steps build on each other through the
 * static Define, so their order matters.
 */
using Tumbleway.Engine;

namespace Tumbleway.Tests.Select;

/// <summary>
/// The screens one after another, as a new player meets them: title, tutorial, stage select, the first stage and back
/// to the map, with the real layouts and the persistent objects of start-up.
/// </summary>
public class ScreenFlowTests : IDisposable
{
    private readonly GameState _game;

    public ScreenFlowTests()
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        _game = new GameState(new LayoutContentSource());
        SpriteLibrary.Game.Install(AssetCatalog.Current);
        // No ad fills, so every pass through "Loading" is the plain wait.
        Runtime.Current.GetSystem<SimulatedAdNetwork>().Settings = new AdSettings { Timing = new AdTiming { FillRate = 0f } };
        GameStartup.Run();
    }

    public void Dispose() => _game.Dispose();

    private void WaitForScene(string name)
    {
        // Gives the change up to 1200 frames, 20 s of game time, and stops as soon as the scene is
        // active. If time runs out, the assertion below names the scene that was active instead.
        for (int i = 0; i < 60 * 20 && SceneManager.GetActiveScene().Name != name; i++)
            _game.Step(1);
        Assert.Equal(name, SceneManager.GetActiveScene().Name);
        _game.Step(75);   // the reveal
    }

    private static T On<T>(string objectName) where T : Component => GameObject.Find(objectName)!.GetComponent<T>()!;

    private static ScrollRect MapScroll => GameObject.Find("UIStageSelectManager/Canvas/ScrollView")!.GetComponent<ScrollRect>()!;

    /// <summary>
    /// The lookup has to reach hidden stages as well, because callers read ActiveSelf on stages
    /// that are not shown.
    /// </summary>
    private static GameObject MapStage(string name) =>
        GameObject.Find("UIStageSelectManager")!.Transform.Find(UIStageSelectManager.StagePathPrefix + name)!.GameObject;

    [Fact]
    public void Title_tutorial_stage_select_stage_and_back()
    {
        SceneManager.LoadScene("Title");
        WaitForScene("Title");

        // A new player is sent to the tutorial first.
        On<UITitleManager>("UITitleManager").btnStageSelect();
        WaitForScene("Tutorial");
        // Twenty seconds let the tutorial play to its end, which sets the flag checked next.
        _game.Step(60 * 20);
        Assert.Equal(1, Define.isFirstTutorial);
        GameObject.Find("UITutorialManager")!.Transform.Find("Canvas/Panel_Tutorial/BtnTutorialComplete")!.GameObject.GetComponent<Button>()!.Click();
        WaitForScene("StageSelect");

        Assert.Equal(["Field1"], Stages.Instance.Array.Select(r => r.StageName).Where(n => MapStage(n).ActiveSelf));
        Assert.Equal(1f, MapScroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0.5f, MapScroll.HorizontalNormalizedPosition, 3);
        // Both values differ from the starting ones (1 and 0.5), so finding them again at the end
        // proves they were restored and not merely the defaults.
        MapScroll.VerticalNormalizedPosition = 0.9f;
        MapScroll.HorizontalNormalizedPosition = 0.45f;
        MapStage("Field1").Transform.Find("Btn")!.GameObject.GetComponent<Button>()!.Click();
        Assert.Equal(9, Define.heart);
        WaitForScene("Game");

        Assert.Equal("stageField1", Define.currentStage);
        // The stage board appears some time after the "Game" scene becomes active, so the test
        // waits for the object itself.
        _game.StepUntil(() => GameObject.Find("stageField1") is not null);
        _game.Step(60 * 3);
        var controller = On<GameController>("GameController");
        // Adding the full clearing score in one go wins the stage without playing it.
        controller.AddPoints(controller.stageClearPoints);
        Assert.True(Define.isClear);
        _game.Step(60);

        UIManager.Instance!.sceneMoveStageSelect();
        WaitForScene("StageSelect");

        Assert.Equal(["Field1", "Field2"], Stages.Instance.Array.Select(r => r.StageName).Where(n => MapStage(n).ActiveSelf));
        var field1 = MapStage("Field1").GetComponent<StageSelectSetting>()!;
        Assert.True(field1.gauge_Check!.Enabled);
        Assert.Equal(1f, field1.gauge_circle!.FillAmount);
        Assert.Equal(0.9f, MapScroll.VerticalNormalizedPosition, 2);
        Assert.Equal(0.45f, MapScroll.HorizontalNormalizedPosition, 2);
        // Clearing the stage gives no heart back: the one spent on entering leaves nine.
        Assert.Equal("9", On<UIStageSelectManager>("UIStageSelectManager").heartText!.Value);
    }
}

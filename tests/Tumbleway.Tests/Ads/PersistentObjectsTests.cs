using Tumbleway.Engine;

namespace Tumbleway.Tests.Ads;

public class PersistentObjectsTests
{
    [Fact]
    public void RealTemplatesMakeEachPersistentObjectOnceAndScenesKeepThem()
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        using var game = new GameState(new LayoutContentSource());
        SpriteLibrary.Game.Install(AssetCatalog.Current);

        var report = GameStartup.Run();
        Assert.Empty(report.Missing);
        Assert.Equal(GameStartup.PersistentTemplates, report.Created.Select(g => g.Name));

        foreach (string scene in new[] { "Title", "StageSelect", "Title", "Loading", "Title" })
        {
            SceneManager.LoadScene(scene);
            game.Step(3);
            Assert.Equal(scene, SceneManager.GetActiveScene().Name);
            foreach (string name in GameStartup.PersistentTemplates)
                Assert.Single(report.Created, g => g && g.Name == name);
            Assert.Single(GameObject.FindGameObjectsWithTag("MainCamera"));
            Assert.Single(EngineObject.FindObjectsOfType<AdsManager>());
            Assert.Single(EngineObject.FindObjectsOfType<MainCamera>());
            Assert.Single(EngineObject.FindObjectsOfType<AdOverlay>());
        }
        Assert.Same(GameObject.Find("AdsManager")!.GetComponent<AdsManager>(), AdsManager.Instance);
        Assert.Same(Camera.Main, GameObject.Find("MainCamera")!.GetComponent<Camera>());
        Assert.DoesNotContain(game.Log, l => l.StartsWith("Error:"));
    }
}

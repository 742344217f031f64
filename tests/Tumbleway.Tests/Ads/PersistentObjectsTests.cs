/*
 * Starts the game from its real layout files and checks that the persistent objects exist once and
 * survive scene changes. GameStartup.Run creates them and reports what it made; the loop then
 * changes scenes and counts them again after each load. The last part checks that the references
 * held by the ads manager point into its own object tree.
 */
using Tumbleway.Engine;

namespace Tumbleway.Tests.Ads;

public class PersistentObjectsTests
{
    [Fact]
    public void Real_templates_make_each_persistent_object_once_and_scenes_keep_them()
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        using var game = new GameState(new LayoutContentSource());
        SpriteLibrary.Game.Install(AssetCatalog.Current);

        var report = GameStartup.Run();
        Assert.Empty(report.Missing);
        // Sequences are compared in order, so this fixes the creation order as well as the names,
        // with one object for each template.
        Assert.Equal(GameStartup.PersistentTemplates, report.Created.Select(g => g.Name));

        // Title comes up three times, so returning to a scene already visited is covered too.
        foreach (string scene in new[] { "Title", "StageSelect", "Title", "Loading", "Title" })
        {
            SceneManager.LoadScene(scene);
            game.Step(3);
            Assert.Equal(scene, SceneManager.GetActiveScene().Name);
            foreach (string name in GameStartup.PersistentTemplates)
                Assert.Single(report.Created, g => g && g.Name == name);
            // The report lists only what startup made and can't show a copy added later; these
            // searches by tag and type can.
            Assert.Single(GameObject.FindGameObjectsWithTag("MainCamera"));
            Assert.Single(EngineObject.FindObjectsOfType<AdsManager>());
            Assert.Single(EngineObject.FindObjectsOfType<MainCamera>());
            Assert.Single(EngineObject.FindObjectsOfType<AdOverlay>());
        }
        var ads = GameObject.Find("AdsManager")!.GetComponent<AdsManager>()!;
        Assert.Same(ads, AdsManager.Instance);
        // The news badge is the badge's own component, and the first scene change has hidden it.
        Assert.NotNull(ads.topicsManager);
        Assert.False(ads.topicsManager!.GameObject.ActiveSelf);
        // btnMenu holds a transform while offset holds a game object, hence the different
        // right-hand sides.
        Assert.Same(ads.btnMenu, ads.Transform.Find("BannerCanvas/offset/btnMenu"));
        Assert.Same(ads.offset, ads.Transform.Find("BannerCanvas/offset")!.GameObject);
        Assert.NotNull(ads.bannerCanvas!.GetComponent<CanvasGroup>());
        Assert.Same(Camera.Main, GameObject.Find("MainCamera")!.GetComponent<Camera>());
        // The log is read last, so an error from startup or from a scene change fails the test.
        Assert.DoesNotContain(game.Log, l => l.StartsWith("Error:"));
    }
}

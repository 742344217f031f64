using Tumbleway.Engine;

namespace Tumbleway.Tests;

public class LayoutFilesTests
{
    [Fact]
    public void Every_layout_file_under_assets_loads()
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        var content = new LayoutContentSource();
        Runtime.Create(content);
        // The same asset providers as the game, so every sprite and sound a layout names is checked.
        SpriteLibrary.Game.Install(AssetCatalog.Current);
        if (AudioLibrary.FindAudioRoot() is { } audio)
            AudioLibrary.Install(audio);
        var files = content.LayoutFiles().ToList();
        Assert.Contains(content.ProjectFile, files);

        var errors = content.CheckAll();

        Assert.True(errors.Count == 0, $"{errors.Count} of {files.Count} layout files are broken:\n" + string.Join("\n", errors.Select(e => e.Message)));
    }
}

using System.Numerics;

namespace Tumbleway.Engine.Tests.Art;

/// <summary>The committed sprite set under assets/sprites.</summary>
public class GameSpritesTests
{
    private static string SpriteFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tumbleway.sln")))
                return Path.Combine(dir.FullName, "assets", "sprites");
        throw new InvalidOperationException("Tumbleway.sln not found");
    }

    private static readonly Lazy<SpriteLibrary> s_library = new(() => SpriteLibrary.Load(SpriteFolder(), null));

    [Fact]
    public void Every_sprite_file_and_the_manifest_load_without_a_problem()
    {
        var lib = s_library.Value;
        Assert.Empty(lib.Report.Problems);
        var manifest = SpriteManifest.Parse(File.ReadAllText(Path.Combine(SpriteFolder(), SpriteManifest.FileName)), SpriteManifest.FileName);
        Assert.Equal(Directory.GetFiles(SpriteFolder(), "*.svg", SearchOption.AllDirectories).Length + manifest.Copies.Count, lib.Sprites.Count);
    }

    [Fact]
    public void Board_and_canvas_sprites_share_one_page()
    {
        var lib = s_library.Value;
        // One texture for everything but the page groups (backgrounds, bosses, the wheel) keeps the batcher to one
        // draw call per sorting run.
        var folder = SpriteFolder();
        var grouped = new[] { "bg", Path.Combine("world", "boss"), Path.Combine("ui", "wheel") }
            .SelectMany(g => Directory.GetFiles(Path.Combine(folder, g), "*.svg", SearchOption.AllDirectories))
            .Select(Path.GetFileNameWithoutExtension).ToHashSet();
        var pages = lib.Sprites.Values.Where(s => !grouped.Contains(s.Name)).Select(s => s.Page).Distinct();
        Assert.Single(pages);
    }

    [Theory]
    [InlineData("idle1", 0.8f, 0.8f)]
    [InlineData("idle2", 0.8f, 0.8f)]
    [InlineData("ball_shadow", 0.8f, 0.8f)]
    [InlineData("pin", 0.3f, 0.3f)]
    [InlineData("coin", 0.6f, 0.6f)]
    [InlineData("star", 0.9f, 0.9f)]
    [InlineData("star_shadow", 0.9f, 0.9f)]
    public void World_sprites_have_their_size_in_units(string name, float width, float height)
    {
        var s = s_library.Value.Get(name);
        Assert.NotNull(s);
        Assert.Equal(width, s.WorldSize.X, 0.05f);
        Assert.Equal(height, s.WorldSize.Y, 0.05f);
    }

    [Fact]
    public void Pieces_that_work_together_line_up()
    {
        var lib = s_library.Value;
        var power = lib.Get("gauge_slingshot_power")!;
        var mask = lib.Get("gauge_mask")!;
        var frame = lib.Get("gauge_slingshot_frame")!;
        // The mask is as tall as the gauge, so raising it by the gauge's height reveals all of it.
        Assert.Equal(power.WorldSize.Y, mask.WorldSize.Y, 0.001f);
        Assert.Equal(new Vector2(0.5f, 0), power.Pivot);
        Assert.Equal(new Vector2(0.5f, 1), mask.Pivot);
        // The frame's pivot sits at the bottom of its inner track, where the gauge starts.
        Assert.Equal(power.WorldSize.Y, frame.WorldSize.Y * (1 - frame.Pivot.Y) - 0.125f, 0.01f);
        // The background, at its animation's scale of 2, covers the board (15 x 26.7) even zoomed out 1.4x in a 9:16 view.
        var bg = lib.Get("bg_field")!;
        Assert.True(bg.WorldSize.X * 2 >= 26.7f * 1.4f * 9 / 16 && bg.WorldSize.Y * 2 >= 26.7f * 1.4f, bg.WorldSize.ToString());
        // Nine-slice borders leave a middle to stretch.
        foreach (var s in lib.Sprites.Values.Where(s => s.Border != Vector4.Zero))
            Assert.True(s.Border.X + s.Border.Z < s.PixelWidth || s.Border.X + s.Border.Z == 0, s.Name);
    }

    [Fact]
    public void The_sprite_sheet_scene_shows_every_sprite()
    {
        var content = new LayoutContentSource(Path.GetDirectoryName(SpriteFolder()));
        Runtime.Create(content, seed: 1);
        Screen.SetResolution(540, 960);
        SceneManager.LoadScene("SpriteSheet");
        Runtime.Current.Step(1f / 60f);
        Runtime.Current.Step(1f / 60f);
        var sheet = GameObject.Find("SpriteSheet")?.GetComponent<SpriteSheet>();
        Assert.NotNull(sheet);
        Assert.Equal(SpriteLibrary.Game.Sprites.Count, sheet.CellCount);
        Assert.True(RenderSystem.Current.List.Texts.Length >= sheet.CellCount);
    }
}

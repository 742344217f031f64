/*
 * Pins how the command line is split between the game's options and the nested engine options, and
 * the wording of parse errors.
 */
using Tumbleway.Engine;

namespace Tumbleway.Tests.Core;

public class GameOptionsTests
{
    [Fact]
    public void The_game_keeps_its_own_options_and_hands_the_rest_to_the_engine()
    {
        // Game and engine options are interleaved on purpose, with the near-identical --seed and
        // --seeds both present: 5 must land in the engine and 3 in the game.
        var g = GameOptions.Parse(["--scene", "Game", "--stage", "stageSea2", "--autoplay", "--seed", "5", "--check-stage", "all",
            "--seeds", "3", "--headless", "--frames", "20", "--size", "600x1000", "--debug-draw"]);

        Assert.Equal("stageSea2", g.Stage);
        Assert.True(g.Autoplay);
        Assert.Equal("all", g.CheckStage);
        Assert.Equal(3, g.Seeds);
        Assert.True(g.DebugDraw);
        Assert.Equal("Game", g.Engine.Scene);
        Assert.Equal(5, g.Engine.Seed);
        Assert.True(g.Engine.Headless);
        Assert.Equal(20, g.Engine.Frames);
        Assert.Equal((600, 1000, true), (g.Engine.Width, g.Engine.Height, g.Engine.SizeGiven));
    }

    [Theory]
    [InlineData(new[] { "--seeds", "many" }, "--seeds needs a whole number, not 'many'")]
    [InlineData(new[] { "--stage" }, "--stage needs a value")]
    [InlineData(new[] { "--frames", "-1" }, "--frames cannot be negative")]
    [InlineData(new[] { "--wobble" }, "Unknown option '--wobble'")]
    public void A_bad_option_says_what_is_wrong(string[] args, string message)
    {
        // The whole message is compared, so giving the exception a parameter name would fail this,
        // because .NET appends that name to the text. The --frames case shows an engine error
        // arriving unchanged through the game's parser.
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => GameOptions.Parse(args)).Message);
    }

    [Fact]
    public void The_engine_alone_does_not_know_the_game_options()
    {
        Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(["--autoplay"]));
        Assert.True(LaunchOptions.Parse(["--vsync-off"]).VsyncOff);
    }
}

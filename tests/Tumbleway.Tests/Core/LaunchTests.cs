using Tumbleway.Engine;

namespace Tumbleway.Tests.Core;

public class LaunchTests
{
    // A mistyped start-up option stops with a message naming it, before any window or saved data is touched.
    [Theory]
    [InlineData("--scene Titel", "no scene 'Titel'")]
    [InlineData("--scene Game --stage stageNowhere", "no stage 'stageNowhere'")]
    [InlineData("--lang fr", "--lang takes ja or en")]
    public void A_wrong_start_up_option_is_named_and_stops_the_game(string args, string message)
    {
        using var game = new GameState();
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        int code;
        try
        {
            code = Program.Main([.. args.Split(' '), "--headless", "--frames", "1"]);
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Equal(2, code);
        Assert.Contains(message, error.ToString());
        Assert.False(File.Exists(game.SaveFile));
    }
}

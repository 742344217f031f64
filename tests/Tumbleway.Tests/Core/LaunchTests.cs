/*
 * Calls the real Program.Main and checks that it refuses to start, by exit code, by error text and
 * by what is left in the data folder. Console.Error is process-wide, so both tests swap in a
 * writer and restore the previous one in a finally block, even when Main throws.
 */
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
            // The case text is split on single spaces, so an option value containing a space can't
            // be tested this way. Headless with one frame keeps a run short should the option
            // wrongly be accepted.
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

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_quits_before_touching_it()
    {
        using var game = new GameState();
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryAcquire(game.DataPath, out var first, out _));
        // Holds the lock until the test ends. Using variables are disposed in reverse order, so
        // the lock is released before the game state that owns the folder.
        using var held = first;
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        int code;
        try
        {
            code = Program.Main(["--headless", "--frames", "1", "--data-dir", game.DataPath]);
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Equal(DataFolderGuard.BusyExitCode, code);
        Assert.Contains($"Another copy of the game is already running with the data folder {game.DataPath}", error.ToString());
        Assert.Contains("This copy quits", error.ToString());
        // The first holder's lock file must be the only file present, which proves the second copy
        // wrote no save or log there.
        Assert.Equal([DataFolderLock.FileName], Directory.GetFiles(game.DataPath).Select(Path.GetFileName));
    }
}

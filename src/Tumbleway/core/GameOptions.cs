/*
 * Turns the command-line arguments into one object that holds both the engine's options and the
 * game's own. Parse gives the arguments to the engine's parser along with a callback; the callback
 * stores the game's switches in the same instance and returns whether it knew the name.
 */
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>The game's command line: the engine's options plus the game's own (stage, autoplay, checks, benchmark).</summary>
public sealed class GameOptions
{
    /// <summary>
    /// Starts as a default LaunchOptions, so it is non-null even on an instance made without Parse,
    /// which replaces it.
    /// </summary>
    public LaunchOptions Engine { get; private set; } = new();
    public string? Stage { get; set; }
    public bool Bench { get; set; }
    public bool Autoplay { get; set; }
    public string? CheckStage { get; set; }
    /// <summary>
    /// The usage text repeats this default by hand, so change both together.
    /// </summary>
    public int Seeds { get; set; } = 10;
    public bool CheckLayouts { get; set; }
    public bool DebugDraw { get; set; }

    /// <summary>A worker of a whole-catalogue check: plays one stage from one seed and prints the result line.</summary>
    public string? CheckPlay { get; set; }

    /// <summary>
    /// Nothing ties this text to the switch in Parse: a new option needs a line here and a case
    /// there. The worker option --check-play is accepted but not listed.
    /// </summary>
    public const string Usage = """
        Usage: Tumbleway [options]
          --scene NAME         start in this scene instead of the title
          --stage ID           the stage to play (with --scene Game)
          --lang ja|en         the language of the texts (default: the system's)
          --data-dir DIR       where saves and preferences live
          --seed N             seed the random source
          --test-mode          debug log, short waits, test ad units, debug buttons
          --headless           run without a window
          --frames N           stop after N frames
          --screenshot PATH    save the frame after --frames N as a PNG and exit
          --bench              frame benchmark of a stage with 30 balls in play
          --autoplay           let the computer play
          --check-stage ID     play a stage headless from several seeds and report
          --seeds N            how many seeds --check-stage plays (default 10)
                               (--check-stage all plays every board on all cores, one table)
          --check-layouts      load every layout file and board and print every fault as file:line
          --debug-draw         outline every collider, trigger, joint and force area (F3 in the window)
          --record-audio PATH  write everything the mixer played to a WAV file
          --size WxH           window size (default 540x960)
          --vsync-off          do not wait for the display's refresh
        """;

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a readable message on a bad one.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var g = new GameOptions();
        // The callback writes into g while the engine's parser is still running, so g must exist
        // first. Engine is assigned only on return; until then it holds the defaults, and a case
        // must not rely on it.
        g.Engine = LaunchOptions.Parse(args, (name, values) =>
        {
            switch (name)
            {
                // Names match exactly, case included. An option with a value draws it from values:
                // "--stage stageField1 --seeds 4" gives Stage "stageField1" and Seeds 4.
                case "--stage": g.Stage = values.Next(); return true;
                case "--bench": g.Bench = true; return true;
                case "--autoplay": g.Autoplay = true; return true;
                case "--check-stage": g.CheckStage = values.Next(); return true;
                case "--seeds": g.Seeds = values.NextInt(); return true;
                case "--check-layouts": g.CheckLayouts = true; return true;
                case "--debug-draw": g.DebugDraw = true; return true;
                case "--check-play": g.CheckPlay = values.Next(); return true;
                // False reports the name as not the game's and leaves the outcome to the engine's
                // parser.
                default: return false;
            }
        });
        return g;
    }
}

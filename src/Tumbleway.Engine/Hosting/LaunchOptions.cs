using System.Globalization;

namespace Tumbleway.Engine;

/// <summary>The command-line options of the game and its tools.</summary>
public sealed class LaunchOptions
{
    public string? Scene { get; set; }
    public string? Stage { get; set; }
    public string? Lang { get; set; }
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public bool TestMode { get; set; }
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public string? Screenshot { get; set; }
    public bool Bench { get; set; }
    public bool Autoplay { get; set; }
    public string? RecordAudio { get; set; }
    public string? CheckStage { get; set; }
    public int Seeds { get; set; } = 10;
    public int Width { get; set; } = 540;

    /// <summary>True when --size chose the window size (it then wins over the saved one).</summary>
    public bool SizeGiven { get; set; }
    public int Height { get; set; } = 960;
    public bool VsyncOff { get; set; }
    public bool CheckLayouts { get; set; }
    public bool DebugDraw { get; set; }

    /// <summary>A worker of a whole-catalogue check: plays one stage from one seed and prints the result line.</summary>
    public string? CheckPlay { get; set; }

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
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count)
                    throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            int NextInt()
            {
                string v = Next();
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
                    ? n
                    : throw new ArgumentException($"{a} needs a whole number, not '{v}'");
            }
            switch (a)
            {
                case "--scene": o.Scene = Next(); break;
                case "--stage": o.Stage = Next(); break;
                case "--lang":
                    o.Lang = Next();
                    if (o.Lang is not ("ja" or "en"))
                        throw new ArgumentException($"--lang takes ja or en, not '{o.Lang}'");
                    break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--seed": o.Seed = NextInt(); break;
                case "--test-mode": o.TestMode = true; break;
                case "--headless": o.Headless = true; break;
                case "--frames":
                    o.Frames = NextInt();
                    if (o.Frames < 0)
                        throw new ArgumentException("--frames cannot be negative");
                    break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--bench": o.Bench = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--check-stage": o.CheckStage = Next(); break;
                case "--seeds": o.Seeds = NextInt(); break;
                case "--check-layouts": o.CheckLayouts = true; break;
                case "--debug-draw": o.DebugDraw = true; break;
                case "--check-play": o.CheckPlay = Next(); break;
                case "--record-audio": o.RecordAudio = Next(); break;
                case "--vsync-off": o.VsyncOff = true; break;
                case "--size":
                {
                    string v = Next();
                    var parts = v.Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 64 || h < 64)
                        throw new ArgumentException($"--size takes WIDTHxHEIGHT, not '{v}'");
                    o.Width = w;
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                }
                default:
                    throw new ArgumentException($"Unknown option '{a}'");
            }
        }
        return o;
    }
}

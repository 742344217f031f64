using System.Globalization;

namespace Tumbleway.Engine;

/// <summary>
/// The command-line options the engine and its hosts understand: scene, language, data folder, seed, test mode,
/// headless runs, frame limit, screenshot, audio recording and window size. A game adds its own options through the
/// handler given to <see cref="Parse"/>.
/// </summary>
public sealed class LaunchOptions
{
    public string? Scene { get; set; }
    public string? Lang { get; set; }
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public bool TestMode { get; set; }
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public string? Screenshot { get; set; }
    public string? RecordAudio { get; set; }
    public int Width { get; set; } = 540;

    /// <summary>True when --size chose the window size (it then wins over the saved one).</summary>
    public bool SizeGiven { get; set; }
    public int Height { get; set; } = 960;
    public bool VsyncOff { get; set; }

    /// <summary>
    /// A game's own option: given the option's name and a reader of its value, it returns whether it knew the option.
    /// </summary>
    public delegate bool OptionHandler(string name, OptionValues values);

    /// <summary>Reads the values that follow an option, with readable errors.</summary>
    public sealed class OptionValues
    {
        private readonly IReadOnlyList<string> _args;
        private int _index;

        internal OptionValues(IReadOnlyList<string> args) => _args = args;

        internal string Name { get; private set; } = "";

        internal bool MoveTo(int index)
        {
            _index = index;
            if (index >= _args.Count)
                return false;
            Name = _args[index];
            return true;
        }

        internal int Index => _index;

        /// <summary>The option's value (the next argument).</summary>
        public string Next()
        {
            if (_index + 1 >= _args.Count)
                throw new ArgumentException($"{Name} needs a value");
            return _args[++_index];
        }

        /// <summary>The option's value as a whole number.</summary>
        public int NextInt()
        {
            string v = Next();
            return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
                ? n
                : throw new ArgumentException($"{Name} needs a whole number, not '{v}'");
        }
    }

    /// <summary>
    /// Parses the arguments; an option the engine does not know goes to <paramref name="other"/>. Throws
    /// <see cref="ArgumentException"/> with a readable message on a bad one.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, OptionHandler? other = null)
    {
        var o = new LaunchOptions();
        var values = new OptionValues(args);
        for (int i = 0; values.MoveTo(i); i = values.Index + 1)
        {
            string a = values.Name;
            switch (a)
            {
                case "--scene": o.Scene = values.Next(); break;
                case "--lang":
                    o.Lang = values.Next();
                    if (o.Lang is not ("ja" or "en"))
                        throw new ArgumentException($"--lang takes ja or en, not '{o.Lang}'");
                    break;
                case "--data-dir": o.DataDir = values.Next(); break;
                case "--seed": o.Seed = values.NextInt(); break;
                case "--test-mode": o.TestMode = true; break;
                case "--headless": o.Headless = true; break;
                case "--frames":
                    o.Frames = values.NextInt();
                    if (o.Frames < 0)
                        throw new ArgumentException("--frames cannot be negative");
                    break;
                case "--screenshot": o.Screenshot = values.Next(); break;
                case "--record-audio": o.RecordAudio = values.Next(); break;
                case "--vsync-off": o.VsyncOff = true; break;
                case "--size":
                {
                    string v = values.Next();
                    var parts = v.Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 64 || h < 64)
                        throw new ArgumentException($"--size takes WIDTHxHEIGHT, not '{v}'");
                    o.Width = w;
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                }
                default:
                    if (other is null || !other(a, values))
                        throw new ArgumentException($"Unknown option '{a}'");
                    break;
            }
        }
        return o;
    }
}

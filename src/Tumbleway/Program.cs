using Tumbleway.Engine;

namespace Tumbleway;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        Debug.Enabled = options.TestMode;
        if (options.DataDir is not null)
            DataFolder.Path = options.DataDir;
        var runtime = Runtime.Create(seed: options.Seed);
        SpriteLibrary.Game.Install(AssetCatalog.Current);
        var loop = new GameLoop(runtime);
        IHost host = options.Headless
            ? new HeadlessHost(options.Frames ?? 60)
            : throw new NotSupportedException("The windowed host is not built yet; run with --headless");
        return host.Run(loop);
    }
}

/*
 * Chooses one benchmark by the first argument, "frame" when there is none, and returns that
 * benchmark's result as the exit code.
 */
namespace Tumbleway.Bench;

/// <summary>Runs the engine's benchmarks: "frame" (our own frame benchmark), "physics" (the physics step) or BenchmarkDotNet micro-benchmarks.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "frame";
        switch (which)
        {
            case "frame":
                return FrameBench.Run();
            case "ui":
                return UIBench.Run();
            case "tween":
                return TweenBench.Run();
            case "art":
                return ArtBench.Run();
            // ArtBench starts this case as a child process with a sprite folder and a cache
            // folder. With any other argument count the guard fails and the name is treated as
            // unknown.
            case "art-child" when args.Length == 3:
                return ArtBench.RunChild(args[1], args[2]);
            case "audio":
                return AudioBench.Run();
            case "audio-out":
                return AudioBench.RunOutput();
            case "physics":
                return PhysicsBench.Run();
            case "save":
                return SaveBench.Run();
            case "layout":
                return LayoutBench.Run();
            case "render":
                return RenderBench.Run();
            case "select":
                // The flags are searched for in all arguments, so their order does not matter.
                return SelectBench.Run(types: args.Contains("--types"), cold: args.Contains("--cold"));
            case "scale":
                return ScaleBench.Run();
            case "ads":
                return AdsBench.Run();
            default:
                Console.Error.WriteLine($"Unknown benchmark '{which}'. Known: frame, tween, art, ui, audio, audio-out, physics, save, layout, render, ads, select (--types, --cold), scale");
                // Exit code 2 sets a wrong name apart from the 1 that AdsBench and RenderBench
                // return when loading fails.
                return 2;
        }
    }
}

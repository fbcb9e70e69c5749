namespace Sliceline.Bench;

/// <summary>Benchmark entry: the first argument names the benchmark, the rest are its options.
/// Each benchmark lives in its own file and prints one line per measured case.</summary>
public static class Program
{
    static readonly Dictionary<string, Func<string[], int>> Commands = new()
    {
        ["cut"] = CutBench.Run,
        ["frame"] = FrameBench.Run,
        ["levels"] = LevelsBench.Run,
        ["play"] = PlayBench.Run,
        ["render"] = RenderBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Commands.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Sliceline.Bench <{string.Join("|", Commands.Keys)}> [options]");
            return 2;
        }
        return run(args[1..]);
    }
}

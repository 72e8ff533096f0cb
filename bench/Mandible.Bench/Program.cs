using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Running;

namespace Mandible.Bench;

/// <summary>
/// `savefuzz [cases] [seed]` damages a real save that many times and starts the game on each;
/// `--quick [name...]` prints quick figures of every (or the named) benchmark; otherwise the
/// benchmarks run under BenchmarkDotNet with the memory diagnoser (its own arguments, such as
/// --filter, pass through).
/// </summary>
public static class Program
{
    // Add a benchmark: one class per file with an `entry`, listed here.
    private static readonly BenchmarkEntry[] registry =
    [
        FrameBenchmark.entry,
        TweenChurnBenchmark.entry,
        LevelBenchmark.entry,
        IslandBenchmark.entry,
        WalkBenchmark.entry,
        PilotBenchmark.entry,
        SellBenchmark.entry,
    ];

    public static int Main(string[] args)
    {
        // Every figure is read by scripts and compared across machines: one decimal point everywhere.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        BenchRecord.enabled = args.Contains("--record");
        if (args.Contains("alloctrace"))
        {
            AllocTrace.Run(args.Contains("pilot"));
            return 0;
        }

        if (args.Contains(StartBench.bareArgument))
        {
            StartBench.BareWindow();
            return 0;
        }

        if (args.Contains("start"))
        {
            StartBench.Run(args.Contains("--quick"));
            return 0;
        }

        if (args.Contains("savefuzz"))
        {
            // savefuzz [cases] [seed]: random damages of a real save, each started in a scene.
            var numbers = args.Where(static a => int.TryParse(a, out _)).Select(static a => int.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            var fuzz = new Tests.Game.SaveFuzz(Tests.Game.SaveFuzz.MakeSave(seed: 4, levels: 2), numbers.Length > 1 ? numbers[1] : 1);
            fuzz.Run(numbers.Length > 0 ? numbers[0] : 10_000);
            Console.Write(fuzz.Report());
            return fuzz.failures.Count == 0 ? 0 : 1;
        }

        if (args.Contains("physics"))
        {
            PhysicsBench.Run(args.Contains("--quick"));
            return 0;
        }

        if (args.Contains("build"))
        {
            BuildBench.Run(args.Contains("--quick"));
            return 0;
        }

        if (args.Contains("render"))
        {
            if (PlayLikeOptions.Parse(args, out var error) is not { } play)
            {
                Console.Error.WriteLine(error);
                return 1;
            }

            if (!args.Contains("items"))
            {
                PlayLikeBench.Run(play);
            }

            if (!args.Contains("play"))
            {
                RenderBench.Run(args.Contains("--quick"));
            }

            return 0;
        }

        if (args.Contains("--quick"))
        {
            var names = args.Where(static a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
            var chosen = registry.Where(e => names.Length == 0 || names.Contains(e.name)).ToArray();
            if (chosen.Length == 0)
            {
                Console.Error.WriteLine($"No benchmark named {string.Join(", ", names)}; known: {string.Join(", ", registry.Select(static e => e.name))}");
                return 1;
            }

            foreach (var e in chosen)
            {
                e.quick(Console.Out);
            }

            if (names.Length == 0)
            {
                QuickSummary.Print(Console.Out);
            }

            return 0;
        }

        var config = DefaultConfig.Instance.AddDiagnoser(MemoryDiagnoser.Default);
        var types = registry.Select(static e => e.type).ToArray();
        if (args.Length == 0)
        {
            BenchmarkRunner.Run(types, config);
        }
        else
        {
            BenchmarkSwitcher.FromTypes(types).Run(args, config);
        }

        return 0;
    }
}

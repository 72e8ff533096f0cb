using Mandible.Engine;

namespace Mandible;

/// <summary>
/// Builds every shipped island in turn, without a window, and tells what each holds and how long
/// it took to build: the figures the islands are balanced by. Each level is built once to warm up
/// (first builds pay for code generation and shared meshes), then timed as the fastest of a few
/// more builds, so a busy machine does not pass its stalls off as the level's cost.
/// </summary>
public static class LevelsReport
{
    private const float frameStep = 1f / 60f;
    private const int timedBuilds = 3;

    /// <summary>What one built island holds.</summary>
    public readonly record struct Line(int level, string biome, int tiles, int resources, int kinds, int items, int value, double buildMs)
    {
        public override string ToString() =>
            FormattableString.Invariant($"level {level}: {biome}, tiles {tiles}, resources {resources} of {kinds} kinds, items {items}, value {value}, build {buildMs:0.0} ms");
    }

    /// <summary>Writes one line per level and the summary; returns the exit code.</summary>
    public static int Run(TextWriter output, Func<double> clockMs)
    {
        var largest = 0.0;
        foreach (var level in Levels.all)
        {
            var line = Measure(level, clockMs);
            for (var n = 0; n < timedBuilds; n++)
            {
                var again = Measure(level, clockMs);
                line = again.buildMs < line.buildMs ? again : line;
            }

            largest = Math.Max(largest, line.buildMs);
            output.WriteLine(line);
        }

        output.WriteLine(FormattableString.Invariant($"levels: {Levels.all.Length}, largest build {largest:0.0} ms"));
        return 0;
    }

    /// <summary>Builds the level in a play scene of its own and counts what it holds.</summary>
    public static Line Measure(Level level, Func<double> clockMs)
    {
        using var scene = new Scene();
        scene.Instantiate(PlayScene.template);
        scene.Step(frameStep);
        Rng.InitState(level.number);

        // The heap as the game has it when it builds a level: settled after the build before, and what play left collected.
        Game.SettleHeap();

        var start = clockMs();
        var world = scene.Instantiate(level.template);
        scene.Step(frameStep);
        var buildMs = clockMs() - start;

        var kinds = new HashSet<string>();
        int resources = 0, value = 0;
        foreach (var tile in world.tiles)
        {
            foreach (var r in tile.resources)
            {
                resources++;
                kinds.Add(r.gameObject.name);
                value += r.items.Sum(i => i.value) + r.topItems.Sum(i => i.value);
            }
        }

        return new Line(level.number, level.biome.name, world.tiles.Count, resources, kinds.Count, world.maxItems, value, buildMs);
    }
}

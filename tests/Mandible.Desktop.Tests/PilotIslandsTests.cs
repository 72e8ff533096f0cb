using System.Globalization;

namespace Mandible.Desktop.Tests;

/// <summary>The pilot plays every island in order from a new save, one program per seed, side by side.</summary>
public sealed class PilotIslandsTests
{
    // Seed 17 once jammed a full creature in a hedge of cranberry bushes on the first tundra island
    // until the level's budget ran out: the pilot now backs out of a pocket. Seed 6 came at the
    // upgrade hut from behind on the second desert island and pushed against its back wall for
    // minutes: the pilot now walks round to the doorway.
    private static readonly int[] seeds = [1, 2, 3, 4, 5, 6, 17];

    [Fact]
    public void From_a_new_save_the_pilot_clears_every_island_on_each_seed_within_the_level_budget()
    {
        var levels = Levels.all.Length.ToString(CultureInfo.InvariantCulture);
        var folders = seeds.Select(_ => new ScratchFolder()).ToList();
        try
        {
            var runs = seeds.Select((seed, i) => new ProgramRun(folders[i].path, "--headless", "--autoplay", "--levels", levels, "--seed", seed.ToString(CultureInfo.InvariantCulture))).ToList();
            foreach (var (run, seed) in runs.Zip(seeds))
            {
                using (run)
                {
                    Assert.True(run.WaitForExit(TimeSpan.FromMinutes(20)), $"seed {seed}: the run did not end");
                    var output = run.Output();
                    Assert.True(run.process.ExitCode == 0, $"seed {seed}: {output}\n{run.Errors()}");
                    Assert.Contains($"autoplay: {levels}/{levels} levels cleared", output, StringComparison.Ordinal);
                    Assert.Contains("exceptions 0", output, StringComparison.Ordinal);
                }
            }
        }
        finally
        {
            folders.ForEach(f => f.Dispose());
        }
    }
}

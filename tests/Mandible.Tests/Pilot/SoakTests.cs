using Mandible.Engine;
using Xunit.Abstractions;

namespace Mandible.Tests.Pilot;

/// <summary>Forty level loads with skin swaps, speed changes and a progress reset: nothing may pile up from one level to the next.</summary>
public sealed class SoakTests : IDisposable
{
    private const float frame = 1f / 60f;
    private const int levels = 40;
    private const int resetAt = 20;
    private const int skinEvery = 8;

    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();
    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output)
    {
        this.output = output;
        Rng.InitState(5);
    }

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }

    private (int objects, int bodies, int colliders, int tweens, int invocations) Counts() =>
        (scene.objectCount, scene.physics.bodyCount, scene.physics.colliderCount, scene.tweens.count, scene.invocationCount);

    [Fact]
    public void Level_after_level_the_live_counts_come_back_to_the_first_build_of_the_same_island_and_skin()
    {
        var game = scene.Instantiate(PlayScene.template);
        var seen = new Dictionary<(int island, int skin), (int, int, int, int, int)>();
        var compared = 0;
        for (var level = 0; level < levels; level++)
        {
            scene.RunUntil(() => game.player != null && game.world != null && Mandible.Control.stick, 20f, "the level");
            scene.RunFrames(60);

            var key = (game.wordlIndex, Data.skin);
            var counts = Counts();
            output.WriteLine($"load {level}: island {key.wordlIndex}, skin {key.skin}: objects {counts.objects}, bodies {counts.bodies}, colliders {counts.colliders}, tweens {counts.tweens}, invocations {counts.invocations}");
            if (seen.TryGetValue(key, out var first))
            {
                // Objects, bodies, colliders and invocations come back exactly; a running pulse may
                // be mid-way or between loops, so the tweens only must not pile up.
                Assert.Equal((first.Item1, first.Item2, first.Item3, first.Item5), (counts.objects, counts.bodies, counts.colliders, counts.invocations));
                Assert.InRange(counts.tweens, 0, first.Item4 + 2);
                compared++;
            }
            else
            {
                seen[key] = counts;
            }

            game.SetSpeed(level % Mandible.Game.timeScales.Length);
            if (level % skinEvery == skinEvery - 1)
            {
                game.SetSkin(Data.skin + 1);
                scene.Step(frame);
            }

            if (level == resetAt)
            {
                game.ResetProgress();
            }
            else
            {
                game.Load(1);
            }

            // Past the fade to black and the rebuild, so the next wait sees the new creature dig out.
            scene.RunFrames(72);
        }

        Assert.True(compared >= 8, $"only {compared} levels had an earlier build to compare with");
    }
}

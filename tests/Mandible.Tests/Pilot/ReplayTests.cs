using Mandible.Engine;

namespace Mandible.Tests.Pilot;

/// <summary>
/// The same seed gives the same game: two pilot runs from a new save, frame by frame. Both run in
/// one process, so this catches state carried from run to run and anything timed by the clock; the
/// solver's independence from hash order, which changes only from process to process, is shown
/// with a heap of boxes in the engine's tests.
/// </summary>
public sealed class ReplayTests
{
    private const float frame = 1f / 60f;
    private const int seed = 1;

    // Two and a half minutes of play: the first island cleared, the second begun, with the bites,
    // thrown items, sales and purchases of both.
    private const int frames = 9000;

    private readonly record struct Digest(Vec3 creature, int money, int world, int bodies, double poses);

    private static Digest[] Play()
    {
        using var data = new TempStore();
        using var scene = new Scene().MakeCurrent();
        Rng.InitState(seed);
        scene.inputSource = new Mandible.Pilot();
        var game = scene.Instantiate(PlayScene.template);
        var bodies = new List<Rigidbody>();
        var digests = new Digest[frames];
        for (var f = 0; f < frames; f++)
        {
            scene.Step(frame);
            bodies.Clear();
            bodies.AddRange(scene.FindAll<Rigidbody>());

            // Weighted by place in the list, so bodies that trade places also count.
            var poses = 0.0;
            for (var i = 0; i < bodies.Count; i++)
            {
                var p = bodies[i].transform.position;
                poses += (i + 1) * (p.X + (2.0 * p.Y) + (3.0 * p.Z));
            }

            var player = game.player;
            digests[f] = new Digest(player != null ? player.transform.position : Vec3.Zero, Data.money, Data.world, bodies.Count, poses);
        }

        return digests;
    }

    [Fact]
    public void Two_runs_of_one_seed_match_in_every_frame()
    {
        var first = Play();
        var second = Play();

        var differs = -1;
        for (var f = 0; f < frames && differs < 0; f++)
        {
            if (first[f] != second[f])
            {
                differs = f;
            }
        }

        Assert.True(differs < 0, differs < 0 ? null : $"frame {differs + 1}: {first[differs]} against {second[differs]}");

        // The runs played: the creature got somewhere and sold something.
        Assert.True(first[^1].money > 0 || first[^1].world > 0, $"nothing happened: {first[^1]}");
    }
}

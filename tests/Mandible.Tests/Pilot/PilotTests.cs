/*
 * Checks the pilot on the real play scene and, for its steering alone, on bare transforms. The
 * constructor opens a store, seeds the random generator and makes the pilot the scene's input
 * source, so a test builds what it needs and advances frames while the pilot works the stick.
 * xUnit makes a new instance for each test, which gives each its own scene and store.
 */
using Mandible.Engine;

namespace Mandible.Tests.Pilot;

public sealed class PilotTests : IDisposable
{
    private const float frame = 1f / 60f;

    private readonly TempStore data;
    private readonly Scene scene = new Scene().MakeCurrent();
    private readonly Mandible.Pilot pilot = new();

    public PilotTests()
        : this(null)
    {
    }

    /// <summary>
    /// Takes the save to start from as JSON, or null for a new one. Private because xUnit accepts
    /// only one public constructor; a test that needs a certain save calls this itself.
    /// </summary>
    private PilotTests(string? prefs)
    {
        data = new TempStore(prefs);
        Rng.InitState(7);
        scene.inputSource = pilot;
    }

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }

    [Fact]
    public void The_pilot_steers_the_creature_through_the_stick_toward_the_nearest_standing_resource()
    {
        var game = scene.Instantiate(PlayScene.template);
        scene.RunFrames(6 * 60);

        var player = game.player!;
        Assert.True(Mandible.Control.stick);
        Assert.NotNull(pilot.goal);
        Assert.NotNull(pilot.goal!.GetComponent<Resource>());
        var start = player.transform.position;
        // Taken before the next half second runs, since the creature moves and the goal may change
        // meanwhile.
        var toGoal = pilot.goal.position - start;
        scene.RunFrames(30);

        // The stick reads the pointer the pilot holds, and the creature moves the way it points.
        Assert.True(Mandible.Control.hold);
        Assert.True(Mandible.Control.direction.Length() > 0.8f);
        var moved = player.transform.position - start;
        Assert.True(moved.Length() > 0.5f, $"moved {moved}");
        // The dot product of two unit vectors is the cosine of their angle, so above 0.5 means
        // within 60 degrees of the goal.
        Assert.True(Vec3.Dot(Vec3.Normalize(moved), Vec3.Normalize(new Vec3(toGoal.X, 0f, toGoal.Z))) > 0.5f);
    }

    [Theory]
    [InlineData(0f, 5f)] // behind
    [InlineData(-0.4f, 3f)] // behind, a little to one side
    [InlineData(4f, 0.5f)] // beside
    [InlineData(-3f, -0.8f)] // beside, toward the front
    [InlineData(0.5f, -6f)] // in front
    [InlineData(0f, -2.4f)] // in the doorway
    public void Steered_at_a_building_the_pilot_walks_round_it_to_the_doorway_without_crossing_its_walls(float x, float z)
    {
        // A hut 2.6 × 2 m at the origin, turned a quarter, its doorway 2.2 m in front.
        var hut = new GameObject("Hut").transform;
        // Off the origin and turned, so an aim that mixed local with world coordinates would miss.
        hut.position = new Vec3(10f, 0f, -4f);
        hut.eulerAngles = new Vec3(0f, 90f, 0f);
        var door = new GameObject("Point", hut).transform;
        door.localPosition = new Vec3(0f, 0f, -2.2f);

        var at = hut.TransformPoint(new Vec3(x, 0f, z));
        var reached = false;
        for (var i = 0; i < 400 && !reached; i++)
        {
            var aim = Mandible.Pilot.Aim(hut, door, at) - at;
            aim.Y = 0f;
            // A near-zero aim has no usable direction. Stopping leaves reached false, and the
            // assertion after the loop reports the spot.
            if (aim.Length() < 0.05f)
            {
                break;
            }

            at += Vec3.Normalize(aim) * MathF.Min(0.1f, aim.Length());
            var local = hut.InverseTransformPoint(at);
            // Half the width is 1.3 and half the depth 1, each widened by 0.3: local (1.5, 0, 0)
            // fails, (1.7, 0, 0) passes.
            Assert.False(MathF.Abs(local.X) < 1.3f + 0.3f && local.Z > -1f - 0.3f && local.Z < 1f + 0.3f, $"through the hut's walls at {local}");
            reached = Vec3.Distance(hut.InverseTransformPoint(at), door.localPosition) < 1f;
        }

        Assert.True(reached, $"never reached the doorway, left at {hut.InverseTransformPoint(at)}");
        Assert.Equal(hut.position, Mandible.Pilot.Aim(hut, null, at));
    }

    [Fact]
    public void From_a_new_save_the_pilot_clears_the_first_three_islands_each_within_ten_minutes()
    {
        scene.Instantiate(PlayScene.template);
        var run = new Autoplay();
        run.Run(scene, 3, scene.Step);

        Assert.Equal((3, 0), (run.cleared, run.exceptions));
        Assert.True(run.succeeded);
        Assert.InRange(run.longestLevel, 1f, Autoplay.levelBudget);
        // Worlds count from 0, so three cleared islands leave the save on 3.
        Assert.Equal(3, Data.world);
        Assert.True(run.upgrades > 0, "nothing was bought on the way");
        Assert.StartsWith("autoplay: 3/3 levels cleared, game time ", run.summary, StringComparison.Ordinal);
    }

    [Fact]
    public void With_a_skin_unlocked_and_paid_for_the_pilot_buys_it_in_instalments_and_wears_it()
    {
        // A second fixture with its own store and scene, because the one xUnit built began from a
        // new save.
        using var t = new PilotTests("""{"format":1,"ints":{"World":2,"Money":20000}}""");
        var game = t.scene.Instantiate(PlayScene.template);
        var bar = Array.Find(game.upgrade!.bars, static b => b.index == 1)!;
        Assert.False(bar.isLocked);
        t.scene.RunUntil(() => Data.skin == 1, 120f, "the second skin");

        // Bought through the screen: every instalment paid, the purse lighter by them at least.
        Assert.True(bar.isPaid);
        // An upper bound, so whatever else the pilot bought may have lowered the purse further.
        Assert.True(Data.money <= 20000 - bar.costs.Sum(), $"money {Data.money}");
        // The saved skin has changed by now; one more frame passes before the creature itself is
        // compared.
        t.scene.Step(frame);
        Assert.Equal(bar.template!.name, game.player!.gameObject.name);
    }

    [Fact]
    public void Without_a_creature_the_pilot_lets_go()
    {
        var input = new InputState();
        pilot.Poll(input);
        Assert.False(input.pointerHeld);
    }
}

/*
 * Steps the creature through a headless scene, a sixtieth of a second at a time, to check its
 * digging, steering, walking and skin swaps. Most tests get a running game from MakeGame, which
 * offers a tiny island and two rigged creatures, "A" and "B", then call Until to step the scene to
 * the moment they care about and measure how long that took. The stick in Control and the settings
 * in Data are static, so tests write them directly, and Dispose centres the stick again for the
 * next test.
 */
using Mandible.Engine;

namespace Mandible.Tests.Creature;

public sealed class PlayerTests : IDisposable
{
    private const float frame = 1f / 60f;
    /// <summary>
    /// Serves both as the burrow's position and as the target given to DigIn, so the expected pivot
    /// positions are written as offsets from it.
    /// </summary>
    private static readonly Vec3 hole = new(2f, 0f, 3f);

    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, but the stick's static
    /// fields outlive the instance and would keep steering creatures in later tests.
    /// </summary>
    public void Dispose()
    {
        Mandible.Control.hold = false;
        Mandible.Control.direction = Vec3.Zero;
        scene.Dispose();
        data.Dispose();
    }

    private sealed class Island : Mandible.World
    {
    }

    // An island whose burrow stands at `hole` and whose island point is off to the side.
    private static Island BuildIsland()
    {
        var root = new GameObject("Island");
        var world = root.AddComponent<Island>();
        // The island point lies away from both the origin and the hole, so an assertion can tell
        // which of the three a transform was placed at.
        world.island = new GameObject("IslandPoint", root.transform).transform;
        world.island.position = new Vec3(-10f, 0f, -10f);
        var b = new GameObject("Burrow", root.transform);
        b.transform.position = hole;
        var burrow = b.AddComponent<Burrow>();
        var coll = b.AddComponent<BoxCollider>();
        coll.isTrigger = true;
        burrow.coll = coll;
        burrow.dirt = b.AddComponent<ParticleEmitter>();
        burrow.model = new GameObject("Model", b.transform).transform;
        burrow.text = new GameObject("Text", b.transform).AddComponent<Label>();
        world.burrow = burrow;
        return world;
    }

    /// <summary>
    /// The speed index is stored before the game exists, so the first level already runs at that
    /// speed.
    /// </summary>
    private Mandible.Game MakeGame(int speed = 0)
    {
        Data.speed = speed;
        var go = new GameObject("Game");
        // The object stays inactive while its fields are filled, so the game finds its loading
        // image and template lists in place once it is activated.
        go.SetActive(false);
        var game = go.AddComponent<Mandible.Game>();
        game.loading = new GameObject("Loading").AddComponent<Image>();
        game.worldTemplates.Add(new Template<Mandible.World>("Island", BuildIsland));
        // List order matters: a skin is an index into these templates, so SetSkin(1) must yield
        // the creature named "B".
        game.playerTemplates.Add(Rig.Player("A", Segments(2)));
        game.playerTemplates.Add(Rig.Player("B", Segments(2)));
        go.SetActive(true);
        return game;
    }

    /// <summary>
    /// Returns a tuning step for Rig.Player. The rig leaves segment count and move speed at 0, so
    /// without this the creature would have no body to trail and no speed; a count above 0 also
    /// makes the rig add an inventory.
    /// </summary>
    private static Action<Player> Segments(int n) => p =>
    {
        p.segmentsCount = new Stat(StatType.SegmentCount, [n], []);
        p.moveSpeed = new Stat(StatType.MoveSpeed, [6f], []);
    };

    /// <summary>Steps until the condition holds and returns the real seconds it took (at most `limit`).</summary>
    private float Until(Func<bool> condition, float limit = 10f)
    {
        // The condition is tested before each step, so one that already holds returns 0 without
        // stepping. Running into the limit raises no failure, so callers must assert the state or
        // the time themselves; a condition that is never true turns this into a plain wait.
        var t = 0f;
        while (!condition() && t < limit)
        {
            scene.Step(frame);
            t += frame;
        }

        return t;
    }

    // Columns: speed index, real seconds of the dig-out, real seconds of the dig-in.
    [Theory]
    [InlineData(0, 3.5f, 2f)]
    [InlineData(2, 1.75f, 1f)]
    public void Dig_out_and_dig_in_follow_their_timelines_on_game_time(int speed, float outTime, float inTime)
    {
        var game = MakeGame(speed);
        Until(() => game.player != null);
        var player = game.player!;
        Assert.False(player.enabled);

        // Under the hole, nose up, with the root at the island point.
        scene.Step(frame);
        // The hole is at (2, 0, 3), so the pivot is expected at (2, -5, 3).
        Assert.True(Vec3.Distance(player.pivot.localPosition, hole + new Vec3(0f, -5f, 0f)) < 1e-3f, $"pivot at {player.pivot.localPosition}");
        // DeltaAngle folds the angle into a signed turn, so a pivot reporting 300° still compares
        // equal to -60°.
        Assert.Equal(-60f, MathUtil.DeltaAngle(0f, player.pivot.localEulerAngles.X), 1);
        Assert.Equal(new Vec3(-10f, 0f, -10f), player.transform.position);

        // The extra frame pays for the step taken just before the pose was checked. At speed 0 the
        // accepted range is 3.5 s give or take two frames, about 3.467 to 3.533 s.
        var took = Until(() => player.enabled) + frame;
        Assert.InRange(took, outTime - (2 * frame), outTime + (2 * frame));
        // Once control is handed over, the root has moved from the island point to the origin, the
        // pivot rests half a unit above it, and physics drives the body again.
        Assert.Equal(Vec3.Zero, player.transform.position);
        Assert.True(Vec3.Distance(new Vec3(0f, 0.5f, 0f), player.pivot.localPosition) < 1e-3f);
        Assert.False(player.body.isKinematic);

        // The end of the dive shows only as a change of Data.world, so the current level is noted
        // before DigIn starts.
        var level = Data.world;
        player.DigIn(hole);
        Assert.False(player.enabled);
        var dove = Until(() => Data.world != level);
        Assert.InRange(dove, inTime - (2 * frame), inTime + (2 * frame));
        Assert.True(Vec3.Distance(hole + new Vec3(0f, -5f, -0.5f), player.pivot.position) < 1e-3f);
        Assert.Equal(90f, player.pivot.localEulerAngles.X, 1);
    }

    [Fact]
    public void With_a_camera_rig_the_creature_stays_hidden_until_the_camera_has_moved_in_on_real_time()
    {
        var rig = new GameObject("View");
        // Inactive until its camera is assigned, for the same reason as the game object in
        // MakeGame.
        rig.SetActive(false);
        var cam = new GameObject("Camera", rig.transform).AddComponent<Camera>();
        cam.transform.localPosition = new Vec3(0f, 20f, -16f);
        var view = rig.AddComponent<View>();
        view.cam = cam;
        rig.SetActive(true);

        // At speed 2 the camera's move still takes half a real second; the dig-out then takes 1.75 s.
        var game = MakeGame(speed: 2);
        Until(() => game.player != null);
        var player = game.player!;
        Assert.False(player.gameObject.activeSelf);
        var hidden = Until(() => player.gameObject.activeSelf);
        Assert.InRange(hidden, 0.5f - (2 * frame), 0.5f + (2 * frame));
        // The camera ends at three quarters of its starting offset: from (0, 20, -16) that is (0,
        // 15, -12).
        Assert.True(Vec3.Distance(view.startPosition * 0.75f, cam.transform.localPosition) < 1e-3f);
        Assert.Same(player.transform, view.move);
        var emerging = Until(() => player.enabled) + frame;
        Assert.InRange(emerging, 1.75f - (2 * frame), 1.75f + (2 * frame));
    }

    [Fact]
    public void After_the_dig_out_the_body_hangs_together_and_walks_at_ground_level()
    {
        var game = MakeGame();
        Until(() => game.player != null && game.player.enabled);
        var player = game.player!;
        // Starting from the pivot makes the first gap the one between the head end and the first
        // segment; each later gap is between neighbouring segments.
        var previous = player.pivot.position;
        foreach (var s in player.segments)
        {
            // Fast moves sample a whole frame at one pose, so a gap may differ from 1.25 by a frame of travel.
            Assert.InRange(Vec3.Distance(previous, s.transform.position), 0.8f, 1.7f);
            previous = s.transform.position;
        }

        // Pushing the stick straight up for 120 frames walks the creature along +Z for two
        // seconds, long enough for segments to drift off their height of about 0.5 if they were
        // going to.
        Mandible.Control.hold = true;
        Mandible.Control.direction = new Vec3(0f, 1f, 0f);
        scene.RunFrames(120);

        Assert.All(player.segments, s => Assert.InRange(s.transform.position.Y, 0.3f, 0.7f));
    }

    // Columns: stick held, direction x, direction y, whether the creature moves.
    [Theory]
    [InlineData(true, 0.1f, 0.05f, false)]
    [InlineData(true, 0.15f, 0.1f, true)]
    [InlineData(false, 1f, 0f, false)]
    [InlineData(true, 0f, -1f, true)]
    public void The_stick_steers_only_when_held_and_deflected_past_the_dead_zone(bool held, float x, float y, bool moves)
    {
        // No game is needed here: the creature is instantiated alone and switched on by hand. The
        // first two rows have deflections of about 0.11 and 0.18, which puts the dead zone's edge
        // between them.
        var player = scene.Instantiate(Rig.Player("P"));
        player.Toggle(true);
        Mandible.Control.hold = held;
        Mandible.Control.direction = new Vec3(x, y, 0f);
        scene.Step(frame);
        Assert.Equal(moves, player.isMoving);
        // The stick's y becomes z on the ground, and move is filled in even when the creature
        // stays put.
        Assert.Equal(new Vec3(x, 0f, y), player.move);
    }

    [Fact]
    public void A_skin_swap_during_the_dig_in_still_loads_the_next_level()
    {
        var game = MakeGame();
        Until(() => game.player != null && game.player.enabled);
        game.player!.DigIn(hole);
        // One frame into a two-second dive, the creature that started it is replaced.
        scene.Step(frame);
        game.SetSkin(1);
        // Kept so that the wait below can tell the next level's creature from this one.
        var swapped = game.player!;
        Until(() => Data.world == 1, 3f);
        Assert.Equal(1, Data.world);

        // The next level is built with the skin worn last.
        Until(() => game.player != swapped && game.player != null);
        Assert.Equal("B", game.player!.name);
    }

    [Fact]
    public void A_skin_swap_during_the_dig_out_still_sinks_the_burrow_and_leaves_the_new_creature_in_control()
    {
        var game = MakeGame();
        Until(() => game.player != null && game.player.gameObject.activeSelf);
        var burrow = game.world!.burrow!;
        Until(() => burrow.gameObject.activeSelf);
        var old = game.player!;
        game.SetSkin(1);
        var swapped = game.player!;

        // The hole rises with the dig, then sinks once the dig-out would have ended.
        Until(() => false, 1.5f);
        Assert.Equal(0f, burrow.model.localPosition.Y, 3);
        Until(() => false, 2f);
        Assert.Equal(Burrow.sunkHeight, burrow.model.localPosition.Y, 3);
        Assert.True(swapped.enabled);
        Assert.False(old.enabled);
        Assert.Same(swapped, game.player);
    }

    [Fact]
    public void A_skin_swap_keeps_position_heading_target_and_path()
    {
        var game = MakeGame();
        Until(() => game.player != null && game.player.enabled);
        var old = game.player!;
        Mandible.Control.hold = true;
        Mandible.Control.direction = new Vec3(1f, 0f, 0f);
        // A second and a half of turning and walking gives the heading, target and recorded path
        // values that a freshly built creature would not have by chance.
        scene.RunFrames(90);

        // The chain's positions form a ring: the current index plus the last segment's shift,
        // wrapped by the size, is the point where the tail sits. It is read before the swap
        // because the old creature is destroyed by it.
        var tail = old.chain.positions[(old.chain.index + old.chain.shifts[^1]) % old.chain.size];
        var pivot = old.pivot.position;
        var target = old.targetAngle;
        game.SetSkin(Data.skin + 1);

        var swapped = game.player!;
        Assert.NotSame(old, swapped);
        Assert.Equal("B", swapped.name);
        Assert.True(old.isDestroyed || old.gameObject.isDestroyed);
        Assert.True(swapped.enabled);
        Assert.Equal(target, swapped.targetAngle);
        Assert.True(Vec3.Distance(pivot, swapped.pivot.position) < 1e-4f);
        Assert.True(Vec3.Distance(tail, swapped.segments[^1].transform.position) < 1e-4f);
        // xUnit compares these arrays element by element, so the whole recorded path must carry
        // over, not just the points under the segments.
        Assert.Equal(old.chain.positions, swapped.chain.positions);
    }
}

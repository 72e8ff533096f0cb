/*
 * Checks the creature's steering, turning, walking speed and segment bookkeeping on instances made
 * from a rig. Make hands an optional tuning action to the rig builder, so stats such as speed and
 * segment count are set before the instance exists. A test then usually switches the creature on
 * with Toggle, sets isMoving and move, and runs frames. That order matters, because Toggle clears
 * move.
 */
using Mandible.Engine;

namespace Mandible.Tests.Creature;

public sealed class CreatureTests : IDisposable
{
    private const float frame = 1f / 60f;
    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }

    private Mandible.Creature Make(Action<Mandible.Creature>? tune = null) => scene.Instantiate(Rig.Creature(tune));

    /// <summary>
    /// Makes a stat with the given values, and one entry of 10 for each value after the first. A
    /// single value gives an empty list there.
    /// </summary>
    private static Stat Table(StatType type, params float[] values) => new(type, values, [.. values.Skip(1).Select(_ => 10)]);

    // Columns: steering x, steering z, expected moveAngle.
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(0f, 0f, 0f)]
    public void MoveAngle_measures_the_steering_heading_about_up(float x, float z, float angle)
    {
        var c = Make();
        c.Toggle(true);
        c.isMoving = true;
        // Starts away from all the expected angles, so the zero rows show that the angle was
        // computed and not just left at its default. No steering also yields 0.
        c.moveAngle = 45f;
        c.move = new Vec3(x, 0f, z);
        scene.Step(frame);
        Assert.Equal(angle, c.moveAngle, 3);
        Assert.Equal(new Vec3(x, 0f, z).Length(), c.movePower, 5);
    }

    /// <summary>
    /// The short way from 170 to -170 is up through 180, and the angle is not wrapped on the way:
    /// it ends at 190, the same heading as -170.
    /// </summary>
    [Fact]
    public void A_turn_from_170_to_minus_170_goes_20_degrees_through_180()
    {
        var c = Make();
        c.Toggle(true);
        c.angles.Y = 170f;
        c.targetAngle = -170f;
        scene.Step(frame);
        Assert.InRange(c.angles.Y, 170.01f, 190f);
        scene.RunFrames(60);

        Assert.Equal(190f, c.angles.Y, 2);
        Assert.Equal(190f, c.pivot.eulerAngles.Y, 1);
    }

    /// <summary>
    /// The first frame's turn grows with the distance to the target only up to 36 degrees. Targets
    /// at 90 and 170 therefore turn just as far as 36, while 20 turns less.
    /// </summary>
    [Fact]
    public void A_turn_larger_than_36_degrees_proceeds_as_if_its_target_were_36_away()
    {
        float FirstFrame(float target)
        {
            var c = Make();
            c.Toggle(true);
            c.targetAngle = target;
            scene.Step(frame);
            return c.angles.Y;
        }

        var capped = FirstFrame(36f);
        Assert.Equal(capped, FirstFrame(90f), 4);
        Assert.Equal(capped, FirstFrame(170f), 4);
        Assert.True(FirstFrame(20f) < capped);
    }

    [Fact]
    public void Releasing_the_stick_freezes_the_swing_where_it_is()
    {
        var c = Make();
        c.Toggle(true);
        c.isMoving = true;
        c.move = Vec3.UnitX;
        scene.RunFrames(7);

        var swing = c.swingTime;
        var target = c.targetAngle;
        // The target swings around the heading of 90, and after seven frames it is off centre.
        // Without that, a swing that fell back to the middle on release would go unnoticed.
        Assert.NotEqual(90f, target, 1);
        c.isMoving = false;
        scene.RunFrames(60);

        Assert.Equal(swing, c.swingTime);
        Assert.Equal(target, c.targetAngle);
        // Only the swing stops on release; the body goes on turning until it reaches the frozen
        // target.
        Assert.Equal(target, c.angles.Y, 2);
    }

    /// <summary>
    /// Each physics step adds a tenth of the full speed, here 1 of 10. The last two steps show that
    /// the velocity then stays at 10.
    /// </summary>
    [Fact]
    public void From_rest_the_body_reaches_full_speed_in_10_physics_steps()
    {
        var c = Make(c => c.moveSpeed = Table(StatType.MoveSpeed, 10f));
        c.Toggle(true);
        c.isMoving = true;
        c.move = Vec3.UnitZ;
        for (var step = 1; step <= 12; step++)
        {
            // Stepping by the fixed interval gives one physics step per call, so the loop counter
            // is the number of steps taken.
            scene.Step(Time.fixedDeltaTime);
            Assert.Equal(Math.Min(step, 10), c.body.velocity.Z, 3);
        }
    }

    [Fact]
    public void An_inactive_creature_is_kinematic_and_does_not_steer()
    {
        var c = Make(c => c.moveSpeed = Table(StatType.MoveSpeed, 10f));
        Assert.False(c.enabled);
        Assert.True(c.body.isKinematic);
        Assert.Equal(1f, c.moveFactor);
        c.isMoving = true;
        c.move = Vec3.UnitZ;
        scene.Step(Time.fixedDeltaTime);
        Assert.Equal(Vec3.Zero, c.body.velocity);
        c.Toggle(true);
        Assert.False(c.body.isKinematic);
        // Switching on drops the steering set while inactive, so the creature does not set off on
        // an old input.
        Assert.Equal(Vec3.Zero, c.move);
    }

    [Fact]
    public void A_fourth_segment_goes_behind_the_third_and_restaggers_every_step_shift()
    {
        var c = Make(c => c.segmentsCount = Table(StatType.SegmentCount, 3f, 4f));
        Assert.Equal(3, c.segments.Count);
        Assert.Equal([0.5f, 0f, -0.5f], c.segments.Select(s => s.stepShift));
        var third = c.segments[2].transform;
        // Worked out before the upgrade: 1.25 behind the third segment, along that segment's own
        // forward.
        var expected = third.position - (1.25f * third.forward);

        c.segmentsCount.Upgrade();

        Assert.Equal(4, c.segments.Count);
        // One more than the segments, because the pivot is also an item of the chain.
        Assert.Equal(5, c.chain.items.Count);
        Assert.True(Vec3.Distance(expected, c.segments[3].transform.position) < 1e-4f);
        // Shifts spread evenly from 0.5 down to -0.5, so segment i of n gets 0.5 - i / (n - 1).
        // Going from 3 to 4 changes the middle ones, which is why all of them must be set again.
        float[] shifts = [0.5f, 1f / 6f, -1f / 6f, -0.5f];
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(shifts[i], c.segments[i].stepShift, 5);
            Assert.Same(c, c.segments[i].creature);
        }
    }

    // Columns: stored segment count, whether shifts are staggered, expected shift of the front segment.
    [Theory]
    [InlineData(1f, true, 0f)]
    [InlineData(2f, false, 0f)]
    [InlineData(2f, true, 0.5f)]
    public void A_single_segment_or_no_stagger_steps_from_the_middle(float count, bool stagger, float front)
    {
        var c = Make(c =>
        {
            c.segmentsCount = Table(StatType.SegmentCount, count);
            c.changeShift = stagger;
        });
        Assert.Equal(front, c.segments[0].stepShift);
        // With one segment the even spread would divide by n - 1 = 0, so that case must give 0 and
        // not NaN or infinity.
        Assert.All(c.segments, s => Assert.True(float.IsFinite(s.stepShift)));
    }

    [Fact]
    public void No_segments_leaves_the_pivot_alone_in_the_chain_and_a_working_creature()
    {
        var c = Make(c => c.moveSpeed = Table(StatType.MoveSpeed, 5f));
        Assert.Empty(c.segments);
        Assert.Single(c.chain.items);
        c.Toggle(true);
        c.isMoving = true;
        c.move = Vec3.UnitX;
        scene.RunFrames(30);

        Assert.True(c.transform.position.X > 0.5f);
        // The creature walks without any path samples, since nothing follows the pivot.
        Assert.Equal(0, c.chain.size);
    }

    [Fact]
    public void Segments_follow_the_pivot_while_it_walks()
    {
        var c = Make(c =>
        {
            c.segmentsCount = Table(StatType.SegmentCount, 3f);
            c.moveSpeed = Table(StatType.MoveSpeed, 6f);
        });
        c.Toggle(true);
        c.isMoving = true;
        c.move = Vec3.UnitX;
        scene.RunFrames(180);

        // Walking along +x: the body trails behind the pivot in a line, each gap about one segment step.
        var previous = c.pivot.position;
        foreach (var s in c.segments)
        {
            var p = s.transform.position;
            Assert.True(p.X < previous.X);
            // Segments are added 1.25 apart. The range leaves room for the sample spacing and the
            // side-to-side swing of the path.
            Assert.InRange(Vec3.Distance(previous, p), 1.0f, 1.5f);
            previous = p;
        }
    }
}

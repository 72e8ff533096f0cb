/*
 * Checks when a leg decides to step, how the step runs over time and where the foot lands. Far,
 * Near, StepTime and ShouldStep are tested as plain functions. The other tests take a leg from
 * MakeLeg, carry its segment away from the planted foot and run frames, which start and advance
 * the step. The foot's target is handed to the solver as its end, so the tests compare the two.
 */
using Mandible.Engine;

namespace Mandible.Tests.Creature;

public sealed class LegTests : IDisposable
{
    private const float frame = 1f / 60f;

    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }

    /// <summary>A lone segment at the hip height with one right leg of two unit bones (length 2), owned by a creature moving at speed.</summary>
    private Leg MakeLeg(float moveSpeed = 5f, float power = 1f)
    {
        var owner = scene.Instantiate(Rig.Creature(p => p.moveSpeed = new Stat(StatType.MoveSpeed, [moveSpeed], [])));
        owner.movePower = power;
        var go = new GameObject("Segment");
        // Kept inactive while the leg is built, so that nothing on the segment starts half
        // assembled; activating it plants the foot.
        go.SetActive(false);
        go.transform.position = new Vec3(0f, 1f, 0f);
        var segment = go.AddComponent<Segment>();
        // The rest point is 1 below the segment, which stands at height 1, so a foot at rest is on
        // the ground line y = 0.
        var style = new LegStyle(new Vec3(0.3f, 0f, 0f), 1f, 1f, new Vec3(1.3f, -1f, 0f), new Vec3(0.8f, 1f, 0f), 0.1f, Paint.Of(0x333333));
        var leg = LegRig.Build(segment, style);
        go.SetActive(true);
        leg.creature = owner;
        return leg;
    }

    /// <summary>
    /// In each row range × length is 1. On these rows far is 0.6 + 0.6 × power and near is 0.6 +
    /// 0.2 × power: at power 0.5, 0.9 and 0.7. At power 0 the two meet at 0.6.
    /// </summary>
    [Theory]
    // columns: steering power, step range, leg length, far, near
    [InlineData(1f, 0.5f, 2f, 1.2f, 0.8f)]
    [InlineData(0f, 0.5f, 2f, 0.6f, 0.6f)]
    [InlineData(0.5f, 1f, 1f, 0.9f, 0.7f)]
    public void Far_and_near_grow_with_the_steering_power(float power, float range, float length, float far, float near)
    {
        Assert.Equal(far, Leg.Far(power, range, length), 5);
        Assert.Equal(near, Leg.Near(power, range, length), 5);
    }

    /// <summary>
    /// Here far is 1.2 and near 0.8. At a distance of 1 the foot steps only if it isn't ahead and
    /// the other foot is down; straight to the side counts as behind. At 1.3 it steps whatever its
    /// side and whatever the other foot does. At 0.7 it stays, even when behind.
    /// </summary>
    [Theory]
    // columns: offset x, offset z (the segment faces +z), opposite foot down, steps; stepRange 0.5, length 2, power 1
    [InlineData(0f, -1f, true, true)]
    [InlineData(0f, -1f, false, false)]
    [InlineData(0f, 1f, true, false)]
    [InlineData(1f, 0f, true, true)]
    [InlineData(0f, 1.3f, false, true)]
    [InlineData(1.3f, 0f, false, true)]
    [InlineData(0f, -0.7f, true, false)]
    public void A_planted_foot_steps_when_far_or_when_behind_and_past_near_with_the_other_foot_down(float x, float z, bool oppositeLanded, bool steps) =>
        Assert.Equal(steps, Leg.ShouldStep(new Vec3(x, 0f, z), Vec3.UnitZ, 1f, 2f, 0.5f, oppositeLanded));

    [Fact]
    public void A_step_at_speed_five_swings_for_0_15_s_and_lands_at_0_2_s_on_the_flat_ground_line()
    {
        Assert.Equal(0.2f, Leg.StepTime(0.5f, 2f, 5f), 5);
        var leg = MakeLeg();
        Assert.Equal(2f, leg.ik.length, 5);
        Assert.True(leg.isLanded);
        // Carry the body 1.3 ahead of the planted foot: past far, so the next frame steps.
        leg.segment.transform.position += new Vec3(0f, 0f, 1.3f);
        scene.RunFrames(1);
        Assert.False(leg.isLanded);
        // The swing covers three quarters of the stride in three quarters of the step time, 0.15
        // of 0.2 s, and is measured from the rest point.
        var swingEnd = leg.step.localPosition + new Vec3(0f, 0f, 0.75f * Leg.StepLength(2f, 0.5f, 1f));
        // The step began in frame 1: the swing ends with frame 9 (0.15 s), the landing with frame 12 (0.2 s).
        scene.RunFrames(7);
        Assert.True(Vec3.Distance(swingEnd, leg.foot.localPosition) > 0.1f);
        scene.RunFrames(1);
        Assert.True(Vec3.Distance(swingEnd, leg.foot.localPosition) < 1e-4f);
        // Frame 11 ends at 0.183 s, the last one before the landing at 0.2 s.
        scene.RunFrames(2);
        Assert.False(leg.isLanded);
        scene.RunFrames(1);
        Assert.True(leg.isLanded);
        // The landing adds the last quarter of the stride, 0.25, along the leg's facing.
        Assert.Equal(swingEnd.Z + 0.25f, leg.foot.localPosition.Z, 4);
        Assert.Equal(0f, leg.footTarget.Y, 5);
        Assert.Equal(leg.footTarget, leg.ik.end);
        Assert.Equal(leg.footTarget, leg.foot.position);
    }

    [Fact]
    public void The_ground_probe_lands_the_foot_on_what_it_hits()
    {
        var ground = new GameObject("ground");
        // The box is 1 high and centred at -0.2, so its top is at 0.3, the height expected of the
        // foot.
        ground.transform.position = new Vec3(0f, -0.2f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vec3(40f, 1f, 40f);
        var leg = MakeLeg();
        leg.segment.transform.position += new Vec3(0f, 0f, 1.3f);
        // One frame more than the twelve the step needs.
        scene.RunFrames(13);
        Assert.True(leg.isLanded);
        Assert.Equal(0.3f, leg.footTarget.Y, 3);
    }

    [Fact]
    public void A_planted_foot_holds_the_solver_end_while_the_body_moves_and_the_step_shift_moves_the_rest_point()
    {
        var leg = MakeLeg();
        var planted = leg.footTarget;
        // A shift of 0.5 is below near, 0.8, so the foot stays planted and only the solver follows
        // the body.
        leg.segment.transform.position += new Vec3(0f, 0f, 0.5f);
        scene.RunFrames(2);
        Assert.True(leg.isLanded);
        Assert.Equal(planted, leg.ik.end);
        Assert.True(Vec3.Distance(planted, leg.ik.joints[2].position) < 1e-3f);
        leg.SetStepShift(-0.5f);
        // The shift is taken in leg lengths: -0.5 × 2 = -1 along z, with the height left alone.
        Assert.Equal(-1f, leg.step.localPosition.Z, 5);
        Assert.Equal(-1f, leg.step.localPosition.Y, 5);
    }

    [Fact]
    public void Disabling_a_leg_stops_its_step_and_enabling_plants_the_foot_where_it_is()
    {
        var leg = MakeLeg();
        leg.segment.transform.position += new Vec3(0f, 0f, 1.3f);
        // Three frames into a twelve-frame step, so the foot is stopped in mid-swing.
        scene.RunFrames(3);
        leg.enabled = false;
        Assert.False(leg.ik.enabled);
        var stopped = leg.foot.localPosition;
        // Longer than the rest of the step would have taken, so a step still running would have
        // moved the foot or landed it.
        scene.RunFrames(20);
        Assert.False(leg.isLanded);
        Assert.Equal(stopped, leg.foot.localPosition);
        leg.enabled = true;
        Assert.True(leg.isLanded);
        // Enabling doesn't resume the broken step: the foot is planted where it stopped, and the
        // target is set to match.
        Assert.Equal(leg.foot.position, leg.footTarget);
    }
}

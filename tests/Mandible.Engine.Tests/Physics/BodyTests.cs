/*
 * Checks Rigidbody against results worked out by hand. Each test makes its own scene, places boxes
 * with PhysicsKit and advances with Steps, where one step lasts 0.02 seconds. Forces wait for the
 * next step, while impulses and velocity changes act at once. Poses pass both ways: a step moves
 * the transform of a dynamic body, and a transform set by hand is taken over by the next step.
 */
namespace Mandible.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Strength falls in a straight line to zero at the radius, so distance 5 of 10 leaves 50. As a
    /// force that gives 50 / 2 × 0.02 = 0.5, as an impulse 50 / 2 = 25, and as a velocity change
    /// 50, whatever the mass. At distance 0 there is no direction away from the centre, and the
    /// push goes straight up.
    /// </summary>
    [Theory]
    // distance from the blast centre along +x, mode, expected velocity after one step (x, y)
    [InlineData(0f, ForceMode.Force, 0f, 1f)]
    [InlineData(5f, ForceMode.Force, 0.5f, 0f)]
    [InlineData(10f, ForceMode.Force, 0f, 0f)]
    [InlineData(12f, ForceMode.Force, 0f, 0f)]
    [InlineData(5f, ForceMode.Impulse, 25f, 0f)]
    [InlineData(5f, ForceMode.VelocityChange, 50f, 0f)]
    public void Explosion_force_falls_off_with_distance(float distance, ForceMode mode, float vx, float vy)
    {
        // Strength 100, radius 10, mass 2: a force acts for one step, Δv = F / m × 0.02.
        using var scene = new Scene().MakeCurrent();
        var rb = PhysicsKit.Box("item", new Vec3(distance, 3f, 0f), 0.25f, gravity: false);
        rb.mass = 2f;
        rb.AddExplosionForce(100f, new Vec3(0f, 3f, 0f), 10f, 0f, mode);
        // A force is only stored until the step, so the velocity must not have changed yet.
        if (mode == ForceMode.Force)
        {
            Assert.Equal(Vec3.Zero, rb.velocity);
        }

        scene.Steps();
        PhysicsKit.Near(new Vec3(vx, vy, 0f), rb.velocity, 1e-4f);
    }

    [Fact]
    public void Upwards_modifier_lowers_the_apparent_centre_and_keeps_the_falloff()
    {
        using var scene = new Scene().MakeCurrent();
        var rb = PhysicsKit.Box("item", new Vec3(5f, 0f, 0f), 0.25f, gravity: false);
        // The modifier of 5 moves the centre to (0, -5, 0) for the direction only, giving (5, 5,
        // 0). The falloff still uses the true distance of 5; measured from the lowered centre it
        // would be about 7.07 and the push weaker. No step is needed for an impulse.
        rb.AddExplosionForce(100f, Vec3.Zero, 10f, 5f, ForceMode.Impulse);
        // Half strength (distance 5 of 10) along (1, 1, 0) normalised.
        PhysicsKit.Near(new Vec3(50f, 50f, 0f) / MathF.Sqrt(2f), rb.velocity, 1e-3f);
    }

    [Fact]
    public void A_force_acts_for_one_step_only()
    {
        using var scene = new Scene().MakeCurrent();
        var rb = PhysicsKit.Box("item", Vec3.Zero, gravity: false);
        rb.AddForce(new Vec3(50f, 0f, 0f));
        scene.Steps(3);
        // With mass 1, 50 × 0.02 gives a speed of 1, and the two later steps add nothing. The
        // position gains 0.02 in each of the three steps, the first included, so the new speed is
        // already used in the step that creates it.
        PhysicsKit.Near(new Vec3(1f, 0f, 0f), rb.velocity, 1e-4f);
        PhysicsKit.Near(new Vec3(0.06f, 0f, 0f), rb.transform.position, 1e-4f);
    }

    [Fact]
    public void Drag_removes_its_share_of_velocity_each_step()
    {
        using var scene = new Scene().MakeCurrent();
        var rb = PhysicsKit.Box("item", Vec3.Zero, gravity: false);
        rb.drag = 5f;
        rb.velocity = new Vec3(10f, 0f, 0f);
        scene.Steps();
        // The share removed is drag × step: 10 × (1 - 5 × 0.02) = 9. Exponential decay would give
        // about 9.05 and fail.
        Assert.Equal(9f, rb.velocity.X, 3);
    }

    [Fact]
    public void A_body_put_to_sleep_in_the_air_stays_there_until_woken()
    {
        using var scene = new Scene().MakeCurrent();
        PhysicsKit.Ground();
        var rb = PhysicsKit.Box("item", new Vec3(0f, 5f, 0f), 0.25f);
        scene.Steps();
        var at = rb.transform.position;
        rb.Sleep();
        Assert.True(rb.IsSleeping());
        scene.Steps(50);
        // Exact equality is meant: a sleeping body must not drift at all, even with gravity on and
        // nothing beneath it.
        Assert.Equal(at, rb.transform.position);
        Assert.True(rb.IsSleeping());

        rb.WakeUp();
        scene.Steps(10);
        Assert.False(rb.IsSleeping());
        // Ten steps are 0.2 seconds, a fall of roughly 0.2, so 0.1 leaves room for a late start of
        // gravity.
        Assert.True(rb.transform.position.Y < at.Y - 0.1f);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_follows_its_transform()
    {
        using var scene = new Scene().MakeCurrent();
        var rb = PhysicsKit.Box("mover", new Vec3(0f, 3f, 0f), kinematic: true);
        rb.AddForce(new Vec3(0f, 1000f, 0f));
        rb.AddForce(new Vec3(1000f, 0f, 0f), ForceMode.Impulse);
        rb.AddExplosionForce(1000f, new Vec3(0f, 2f, 0f), 10f, 0f, ForceMode.VelocityChange);
        // Even a velocity set directly is ignored, and it must read back as zero.
        rb.velocity = new Vec3(5f, 0f, 0f);
        scene.Steps(10);
        Assert.Equal(new Vec3(0f, 3f, 0f), rb.transform.position);
        Assert.Equal(Vec3.Zero, rb.velocity);

        rb.transform.position = new Vec3(4f, 3f, 0f);
        // The step carries the new pose into the physics world; the ray then has to find the body
        // at x 4.
        scene.Steps();
        Assert.True(Engine.Physics.Raycast(new Vec3(4f, 10f, 0f), -Vec3.UnitY, out var hit));
        Assert.Same(rb, hit.rigidbody);
    }

    [Fact]
    public void Switching_kinematic_off_lets_gravity_and_forces_act()
    {
        using var scene = new Scene().MakeCurrent();
        var rb = PhysicsKit.Box("item", new Vec3(0f, 3f, 0f), kinematic: true);
        scene.Steps(5);
        rb.isKinematic = false;
        // The centre is 10 below the body, right at the default-free edge of the radius given, so
        // only gravity shows in the next check.
        rb.AddExplosionForce(200f, new Vec3(0f, -7f, 0f), 10f);
        // The solver adds gravity one step late; the blast at distance 10 of 10 adds nothing.
        scene.Steps(2);
        Assert.Equal(-9.81f * PhysicsKit.step, rb.velocity.Y, 3);
        // The body is now about 5 from the centre, so half of 200 acts for one step and adds 2.
        // With two steps' worth of gravity, -0.392, the result is about 1.61. The few millimetres
        // already fallen explain the looser tolerance.
        rb.AddExplosionForce(200f, new Vec3(0f, -2f, 0f), 10f);
        scene.Steps();
        Assert.Equal((-9.81f * 2f * PhysicsKit.step) + (200f * 0.5f * PhysicsKit.step), rb.velocity.Y, 2);
    }

    [Fact]
    public void A_thrown_box_lands_and_comes_to_rest_on_the_ground()
    {
        using var scene = new Scene().MakeCurrent();
        PhysicsKit.Ground();
        var rb = PhysicsKit.Box("item", new Vec3(0f, 2f, 0f), 0.25f);
        rb.velocity = new Vec3(3f, 2f, 1f);
        rb.angularVelocity = new Vec3(0f, 5f, 3f);
        // 250 steps are five seconds, enough to land, slide and fall asleep.
        scene.Steps(250);
        Assert.True(rb.IsSleeping());
        var p = rb.transform.position;
        // Resting contacts keep about a centimetre of overlap.
        Assert.InRange(p.Y, 0.105f, 0.13f);
        Assert.True(p.X > 0.5f, $"it flew on before landing: {p}");
        Assert.True(rb.velocity.Length() < 0.01f);

        // Once asleep the body must stay exactly where it is, without creeping.
        var at = rb.transform.position;
        scene.Steps(50);
        Assert.Equal(at, rb.transform.position);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_body_upright_under_an_off_centre_push()
    {
        using var scene = new Scene().MakeCurrent();
        PhysicsKit.Ground();
        var rb = PhysicsKit.Box("creature", new Vec3(0f, 0.5f, 0f));
        // Turning about y stays free; only tipping is locked.
        rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        // The pusher flies at height 0.9, well above the box's centre at 0.5, so the hit would tip
        // a free body over.
        var pusher = PhysicsKit.Box("pusher", new Vec3(-3f, 0.9f, 0f), 0.4f, gravity: false);
        pusher.velocity = new Vec3(20f, 0f, 0f);
        scene.Steps(60);
        // Without this check the test would also pass if the pusher missed.
        Assert.True(rb.transform.position.X > 0.1f, "the push moved it");
        Assert.True(Vec3.Dot(rb.transform.up, Vec3.UnitY) > 0.9999f, $"tilted: up {rb.transform.up}");
    }

    [Fact]
    public void Setting_the_transform_teleports_a_dynamic_body_and_keeps_its_velocity()
    {
        using var scene = new Scene().MakeCurrent();
        var rb = PhysicsKit.Box("item", Vec3.Zero, gravity: false);
        rb.velocity = new Vec3(1f, 0f, 0f);
        scene.Steps();
        rb.transform.position = new Vec3(10f, 5f, 0f);
        scene.Steps();
        // The step starts from the new place and still applies the old velocity: 10 + 1 × 0.02 =
        // 10.02.
        PhysicsKit.Near(new Vec3(10.02f, 5f, 0f), rb.transform.position, 1e-4f);
        Assert.Equal(1f, rb.velocity.X, 4);
    }

    [Fact]
    public void A_body_that_leaves_the_world_keeps_its_velocity_and_its_colliders_turn_static()
    {
        using var scene = new Scene().MakeCurrent();
        var rb = PhysicsKit.Box("item", new Vec3(0f, 3f, 0f), gravity: false);
        rb.velocity = new Vec3(2f, 0f, 0f);
        scene.Steps();
        rb.enabled = false;
        var box = rb.GetComponent<BoxCollider>()!;
        // The collider lets go of the body at once, without a step, and takes it back just as
        // directly when the body is enabled again.
        Assert.Null(box.attachedRigidbody);
        var at = rb.transform.position;
        scene.Steps(5);
        Assert.Equal(at, rb.transform.position);

        rb.enabled = true;
        Assert.Same(rb, box.attachedRigidbody);
        scene.Steps();
        // The velocity from before the body was disabled is still there, and moves it again.
        Assert.Equal(2f, rb.velocity.X, 4);
        Assert.True(rb.transform.position.X > at.X);
    }

    [Fact]
    public void Colliders_on_a_body_make_its_mass_centre_and_a_child_box_counts_at_its_place()
    {
        using var scene = new Scene().MakeCurrent();
        var go = new GameObject("body");
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 3f;
        go.AddComponent<BoxCollider>();
        var arm = new GameObject("arm", go.transform);
        arm.transform.localPosition = new Vec3(2f, 0f, 0f);
        arm.AddComponent<BoxCollider>();
        // The trigger must not count towards the mass; a sphere this large around the origin would
        // pull the centre back towards zero.
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 5f;
        // Two equal boxes at x 0 and x 2 balance at x 1.
        PhysicsKit.Near(new Vec3(1f, 0f, 0f), rb.centerOfMass, 1e-4f);
        rb.transform.eulerAngles = new Vec3(0f, 90f, 0f);
        // Yaw 90 takes +x to -z, and the world centre follows the transform without a step.
        PhysicsKit.Near(new Vec3(0f, 0f, -1f), rb.worldCenterOfMass, 1e-3f);
    }

    [Fact]
    public void A_body_whose_step_leaves_no_pose_is_put_back_at_rest_where_it_was()
    {
        using var scene = new Scene().MakeCurrent();
        Log.echo = false;
        var rb = PhysicsKit.Box("item", new Vec3(1f, 2f, 3f), gravity: false);
        scene.Steps();
        // A velocity that is not a number makes the pose unusable after the step, so the body must
        // return to its last good pose with zero velocity.
        rb.velocity = new Vec3(float.NaN, 0f, 0f);
        scene.Steps();
        Assert.Equal(new Vec3(1f, 2f, 3f), rb.transform.position);
        Assert.Equal(Vec3.Zero, rb.velocity);
        // The body has to remain usable: an ordinary velocity moves it by 0.02 in the next step.
        rb.velocity = new Vec3(1f, 0f, 0f);
        scene.Steps();
        PhysicsKit.Near(new Vec3(1.02f, 2f, 3f), rb.transform.position, 1e-4f);
    }
}

using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Mandible.Engine.Tests.Physics;

public class NormalFilterTests
{
    /// <summary>Hands the solver the narrow phase's x-facing normal with the given noise in y and z.</summary>
    private sealed class Noisy(float y, float z) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector n, ref float penetration)
        {
            n = JVector.Normalize(new JVector(MathF.Sign(n.X), y, z));
            return true;
        }
    }

    /// <summary>
    /// A creature's body (a sphere that may only slide along x and z, as FreezeRotation |
    /// FreezePositionY makes it) driven into a static wall for a second; returns where it ends.
    /// </summary>
    private static Vec3 Drive(INarrowPhaseFilter filter)
    {
        using var world = new World { SolveMode = SolveMode.Deterministic, NarrowPhaseFilter = filter };
        var wall = world.CreateRigidBody();
        wall.AddShape(new BoxShape(2.6f, 1.8f, 2f));
        wall.Position = new JVector(4.5f, 0.9f, -2.5f);
        wall.MotionType = MotionType.Static;
        var body = world.CreateRigidBody();
        body.AddShape(new SphereShape(0.6f));
        body.SetMassInertia(1f);
        body.AffectedByGravity = false;
        body.Friction = ShapeBinder.friction;
        body.AllowedMotion = PhysicsWorld.AllowedMotion(RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY);
        body.Position = new JVector(2.643297f, 0f, -2.1487796f);
        for (var i = 0; i < 50; i++)
        {
            body.Velocity = new JVector(0.98242164f, 0f, i % 2 == 0 ? -0.18667538f : 0f);
            world.Step(PhysicsKit.step, false);
        }

        return body.Position;
    }

    private static bool Finite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Fact]
    public void A_wall_normal_with_noise_far_below_a_float_step_leaves_a_sliding_body_its_pose()
    {
        // The face normal −x with rounding noise in y and z whose product lies below the smallest
        // normal float: straight from the narrow phase the solver's friction mass overflows.
        var noisy = new Noisy(1e-20f, 1e-21f);
        Assert.False(Finite(Drive(noisy)), "the degenerate normal no longer breaks the solver: the filter may be dropped");

        var end = Drive(new NormalFilter(noisy));
        Assert.True(Finite(end), $"pose {end}");

        // Held off by the wall's face at x = 3.2, not pushed through or away.
        Assert.InRange(end.X, 3.2f - 0.6f - 0.05f, 3.2f - 0.6f + 0.05f);
        Assert.Equal(0f, end.Y);
    }

    [Theory]
    // normal in, normal out (x, y, z each)
    [InlineData(-1f, 4.341572e-14f, 5.9600026e-8f, -1f, 0f, 0f)]
    [InlineData(0.6f, 0.8f, 1e-7f, 0.6f, 0.8f, 0f)]
    [InlineData(0f, -0.9999999f, 4e-7f, 0f, -1f, 0f)]
    [InlineData(0.39486837f, -0.40414488f, -0.82507336f, 0.39486837f, -0.40414488f, -0.82507336f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void Noise_parts_of_a_normal_are_cleared_and_the_rest_kept_unit(float x, float y, float z, float ex, float ey, float ez)
    {
        var n = (Vec3)NormalFilter.Clean(new JVector(x, y, z));
        PhysicsKit.Near(new Vec3(ex, ey, ez), n, 1e-6f);
        Assert.True(n == Vec3.Zero || MathF.Abs(n.Length() - 1f) < 1e-6f, $"length {n.Length()}");
        Assert.True((ex != 0f || n.X == 0f) && (ey != 0f || n.Y == 0f) && (ez != 0f || n.Z == 0f), $"a noise part stayed in {n}");
    }
}

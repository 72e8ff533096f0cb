/*
 * Pins down the rotation and hierarchy conventions of Transform and MathEx with poses worked out
 * by hand. Angles are in degrees, yaw 0 faces +z and yaw 90 faces +x. Tests that need game objects
 * first make a scene current, then set local or world values and read the other side back through
 * Near, which compares by distance.
 */
namespace Mandible.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    // heading in degrees, expected forward x, expected forward z
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(-90f, -1f, 0f)]
    public void Heading_gives_forward(float heading, float x, float z)
    {
        using var scene = new Scene().MakeCurrent();
        var t = new GameObject("a").transform;
        t.eulerAngles = new Vec3(0f, heading, 0f);
        Near(new Vec3(x, 0f, z), t.forward);
        // The angle is read back in [0, 360), so -90 returns as 270.
        Assert.Equal(MathEx.Wrap360(heading), t.eulerAngles.Y, 3);
    }

    [Theory]
    // Euler angles in, the same angles read back in [0, 360)
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 45f, 0f)]
    [InlineData(0f, 270f, 15f)]
    [InlineData(80f, 100f, 200f)]
    [InlineData(300f, 0f, 359f)]
    public void Euler_round_trips(float x, float y, float z)
    {
        var back = MathEx.ToEuler(MathEx.Euler(x, y, z));
        // The rotations are compared first, since different Euler triples can mean the same turn.
        // The component checks then hold because each x lies within 90 degrees of level (300 is
        // -60), where the triple is unique.
        Assert.True(MathEx.Angle(MathEx.Euler(x, y, z), MathEx.Euler(back)) < 0.01f);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    /// <summary>
    /// A positive pitch looks down: 90 degrees about x takes +z to -y.
    /// </summary>
    [Fact]
    public void Euler_x_90_turns_forward_down()
    {
        Near(-Vec3.UnitY, Vec3.Transform(Vec3.UnitZ, MathEx.Euler(90f, 0f, 0f)));
    }

    [Fact]
    public void Child_pose_composes_with_parent_and_reparenting_keeps_world_pose()
    {
        using var scene = new Scene().MakeCurrent();
        var parent = new GameObject("p").transform;
        parent.position = new Vec3(1f, 2f, 3f);
        parent.eulerAngles = new Vec3(0f, 90f, 0f);
        parent.localScale = new Vec3(2f, 2f, 2f);
        var child = new GameObject("c", parent).transform;
        child.localPosition = new Vec3(0f, 0f, 1f);

        // Scale, then turn, then move: local (0, 0, 1) doubles to (0, 0, 2), yaw 90 makes it (2,
        // 0, 0), and the parent's position brings it to (3, 2, 3).
        Near(new Vec3(3f, 2f, 3f), child.position);
        Near(new Vec3(1f, 0f, 0f), child.forward);
        Near(new Vec3(2f, 2f, 2f), child.lossyScale);
        Near(child.position, Vec3.Transform(Vec3.Zero, child.localToWorldMatrix));

        // With true the world pose is kept, so the parent's scale of 2 has to move into the
        // child's own localScale.
        child.SetParent(null, true);
        Near(new Vec3(3f, 2f, 3f), child.position);
        Near(new Vec3(1f, 0f, 0f), child.forward);
        Near(new Vec3(2f, 2f, 2f), child.localScale);

        child.SetParent(parent, true);
        Near(new Vec3(0f, 0f, 1f), child.localPosition);
    }

    [Fact]
    public void LookAt_turns_forward_to_target_with_up()
    {
        using var scene = new Scene().MakeCurrent();
        var t = new GameObject("a").transform;
        t.position = new Vec3(0f, 5f, -10f);
        t.LookAt(Vec3.Zero, Vec3.UnitY);
        Near(Vec3.Normalize(new Vec3(0f, -5f, 10f)), t.forward);
        Assert.True(t.up.Y > 0f);
        // Right staying on +x shows that the look direction was reached without roll.
        Near(Vec3.UnitX, t.right);
    }

    [Fact]
    public void Turned_children_under_non_uniform_scale_stay_consistent_with_the_world_matrix()
    {
        using var scene = new Scene().MakeCurrent();
        var grand = new GameObject("g").transform;
        grand.localScale = new Vec3(2f, 1f, 1f);
        var parent = new GameObject("p", grand).transform;
        parent.localEulerAngles = new Vec3(0f, 45f, 0f);
        var child = new GameObject("c", parent).transform;
        // Setting a world position has to invert the whole chain, including a stretch that is not
        // aligned with the parent's axes.
        child.position = new Vec3(1f, 2f, 3f);
        Near(new Vec3(1f, 2f, 3f), child.position);
        Near(new Vec3(1f, 0f, 0f), parent.InverseTransformPoint(parent.TransformPoint(new Vec3(1f, 0f, 0f))));

        var turned = new GameObject("t", grand).transform;
        turned.localEulerAngles = new Vec3(0f, 90f, 0f);
        // The parent's x stretch lies along the turned child's own z.
        Near(new Vec3(1f, 1f, 2f), turned.lossyScale);
        Near(Vec3.TransformNormal(Vec3.UnitZ, turned.localToWorldMatrix), turned.TransformVector(Vec3.UnitZ));
    }
}

/*
 * Checks the two-bone solver against positions worked out by hand. Rig builds a leg whose reach is
 * twice its scale; a test sets the end and either calls Solve or steps the scene, which solves
 * after the frame. The cases are an end at or beyond reach, one within reach, and one on the hip
 * itself, where no direction exists.
 */
using Mandible.Engine;

namespace Mandible.Tests.Creature;

public sealed class IKTests : IDisposable
{
    private readonly Scene scene = new Scene().MakeCurrent();

    public void Dispose() => scene.Dispose();

    /// <summary>A hip at the origin, bones of 1 and 1 along +z, the hint above: the default two-bone rig.</summary>
    private static IK Rig(float scale = 1f)
    {
        var root = new GameObject("leg");
        root.transform.localScale = new Vec3(scale);
        var hip = new GameObject("ik", root.transform);
        var ik = hip.AddComponent<IK>();
        var j0 = new GameObject("hip", hip.transform).transform;
        var j1 = new GameObject("knee", j0).transform;
        j1.localPosition = new Vec3(0f, 0f, 1f);
        var j2 = new GameObject("foot", j1).transform;
        j2.localPosition = new Vec3(0f, 0f, 1f);
        // Joints run from hip to foot and must be set, with lengths allocated, before
        // UpdateLengths measures the bones.
        ik.joints = [j0, j1, j2];
        ik.lengths = new float[2];
        ik.targets = new Vec3[2];
        ik.weights = [1f, 0f];
        ik.baseScale = scale;
        ik.UpdateLengths();
        // The hint is scaled along with the rig, so the knee bends the same way at each size.
        ik.hint = new Vec3(0f, 5f, 0.5f) * scale;
        ik.forward = Vec3.UnitZ;
        return ik;
    }

    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Reach is 2 × scale. Row one asks for 3 against 2, and row three for about 5.66 against 4.
    /// Row two asks for exactly 2, so an end right at the limit also gives a straight leg.
    /// </summary>
    [Theory]
    // columns: end, rig scale
    [InlineData(0f, 0f, 3f, 1f)]
    [InlineData(2f, 0f, 0f, 1f)]
    [InlineData(0f, -4f, 4f, 2f)]
    public void A_stretched_leg_lies_straight_toward_an_end_beyond_its_reach(float x, float y, float z, float scale)
    {
        var ik = Rig(scale);
        ik.end = new Vec3(x, y, z);
        ik.Solve();
        var dir = Vec3.Normalize(ik.end);
        Assert.Equal(2f * scale, ik.length, 4);
        Near(ik.transform.position, ik.targets[0]);
        Near(dir * scale, ik.joints[1].position);
        Near(dir * 2f * scale, ik.joints[2].position);
    }

    [Fact]
    public void A_reachable_end_bends_the_knee_toward_the_hint_and_the_foot_lands_on_the_end()
    {
        var ik = Rig();
        ik.end = new Vec3(0f, 0f, 1.2f);
        ik.Solve();
        // Two unit bones over 1.2: the knee stands 0.8 off the line, on the hint's side.
        Near(new Vec3(0f, 0.8f, 0.6f), ik.joints[1].position);
        Near(ik.end, ik.joints[2].position);
        Near(ik.end, ik.targets[1]);
    }

    [Fact]
    public void An_end_at_the_hip_bases_on_the_hint_and_keeps_every_angle()
    {
        var ik = Rig();
        ik.end = new Vec3(0f, 0f, 1.2f);
        // A first solve bends the leg, so that the angles kept below differ from the rig's
        // starting ones.
        ik.Solve();
        var hip = ik.joints[0].localRotation;
        var body = ik.transform.rotation;
        // The direction from hip to end is now zero and can't be normalised, which is why the NaN
        // check closes the test.
        ik.end = ik.transform.position;
        ik.Solve();
        Near(ik.hint, ik.targets[0]);
        Assert.Equal(hip, ik.joints[0].localRotation);
        Assert.Equal(body, ik.transform.rotation);
        Assert.False(float.IsNaN(ik.joints[2].position.X));
    }

    [Fact]
    public void The_solve_runs_after_the_frame_and_only_while_enabled()
    {
        var ik = Rig();
        ik.end = new Vec3(3f, 0f, 0f);
        // The test doesn't call Solve here: the step alone must bring the foot to the limit of 2
        // toward the end at 3.
        scene.Step(1f / 60f);
        Near(new Vec3(2f, 0f, 0f), ik.joints[2].position);
        ik.enabled = false;
        ik.end = new Vec3(0f, 0f, 3f);
        scene.Step(1f / 60f);
        // The end has moved to +z, but the disabled solver leaves the foot where it was.
        Near(new Vec3(2f, 0f, 0f), ik.joints[2].position);
    }
}

/*
 * Checks that the camera's view-projection matrix agrees with WorldToScreenPoint and maps depth to
 * -1 to 1, in both perspective and orthographic modes. Each test transforms a world point to clip
 * space, divides by W and compares the result with the expected place.
 */
using System.Numerics;

namespace Mandible.Engine.Tests.Rendering;

public class ProjectionTests
{
    [Theory]
    // orthographic, world x, y, z of the point
    [InlineData(false, 2f, 1f, 3f)]
    [InlineData(false, -3f, -1f, 10f)]
    [InlineData(true, 2f, 1f, 3f)]
    [InlineData(true, -1f, 2f, 20f)]
    public void Render_matrix_puts_points_where_WorldToScreenPoint_does(bool ortho, float x, float y, float z)
    {
        using var scene = new Scene().MakeCurrent();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.transform.position = new Vec3(1f, 4f, -8f);
        // A raised, tilted view off the axes, so errors in rotation or translation show up and do
        // not cancel.
        cam.transform.LookAt(new Vec3(0f, 0f, 2f));
        var world = new Vec3(x, y, z);

        var clip = Vector4.Transform(new Vector4(world, 1f), cam.GetViewProjectionMatrix(640, 360));
        var ndc = new Vec3(clip.X, clip.Y, clip.Z) / clip.W;
        var expected = cam.WorldToScreenPoint(world, 640, 360);

        // Maps -1 to 1 onto 640 by 360 pixels using half of each size. Y is not flipped, so both
        // sides must count it in the same direction.
        Assert.Equal(expected.X, (ndc.X + 1f) * 320f, 2);
        Assert.Equal(expected.Y, (ndc.Y + 1f) * 180f, 2);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        using var scene = new Scene().MakeCurrent();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 50f;
        foreach (var ortho in new[] { false, true })
        {
            cam.orthographic = ortho;
            var m = cam.GetViewProjectionMatrix(100, 100);
            // The camera is left at the origin looking along +z, so a point's z is its depth: 0.5
            // lies on the near plane and 50 on the far one.
            var n = Vector4.Transform(new Vector4(0f, 0f, 0.5f, 1f), m);
            var f = Vector4.Transform(new Vector4(0f, 0f, 50f, 1f), m);
            Assert.Equal(-1f, n.Z / n.W, 4);
            Assert.Equal(1f, f.Z / f.W, 4);
        }
    }
}

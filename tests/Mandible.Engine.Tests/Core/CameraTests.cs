/*
 * Checks that world points land on the expected side of a 400 by 800 screen, and that
 * ScreenPointToRay undoes WorldToScreenPoint.
 */
namespace Mandible.Engine.Tests.Core;

public class CameraTests
{
    [Theory]
    // orthographic, world x, world y, expected screen x above centre?, expected screen y above centre?
    [InlineData(false, 1f, 0f, true, false)]
    [InlineData(false, -1f, 1f, false, true)]
    [InlineData(true, 1f, 1f, true, true)]
    public void Plus_x_is_right_and_plus_y_is_up_on_screen(bool ortho, float x, float y, bool right, bool up)
    {
        using var scene = new Scene().MakeCurrent();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.transform.position = new Vec3(0f, 0f, -10f);
        var p = cam.WorldToScreenPoint(new Vec3(x, y, 0f), 400, 800);
        Assert.Equal(right, p.X > 200f);
        if (y != 0f)
        {
            Assert.Equal(up, p.Y > 400f);
        }

        Assert.Equal(10f, p.Z, 3);
        var (origin, dir) = cam.ScreenPointToRay(new Vec2(p.X, p.Y), 400, 800);
        // The ray is stretched until its z reaches 0, the plane of the tested point; this needs a
        // ray that is not parallel to that plane.
        var hit = origin + (dir * ((0f - origin.Z) / dir.Z));
        Assert.True(Vec3.Distance(new Vec3(x, y, 0f), hit) < 1e-3f);
    }
}

/*
 * Drives a TrailRenderer through a real Scene at 60 frames per second and checks which points it
 * keeps. Trail builds the object and Move shifts its transform before stepping, so each recorded
 * point reflects the new position. A scene must be made current before Trail runs, and each test
 * does so first.
 */
namespace Mandible.Engine.Tests.Rendering;

public class TrailRendererTests
{
    private const float frame = 1f / 60f;

    private static TrailRenderer Trail()
    {
        // Half a second of life at 60 frames per second caps a fast trail near 30 points; 0.1 m
        // spacing thins a slow one.
        var t = new GameObject("trail").AddComponent<TrailRenderer>();
        t.time = 0.5f;
        t.minVertexDistance = 0.1f;
        return t;
    }

    /// <summary>Moves the trail by step along x for n frames.</summary>
    private static void Move(Scene scene, TrailRenderer t, int n, float step)
    {
        for (var i = 0; i < n; i++)
        {
            t.transform.position += new Vec3(step, 0f, 0f);
            scene.Step(frame);
        }
    }

    [Theory]
    // step per frame, frames, expected points (a point every 0.1 m, at most 0.5 s of them)
    [InlineData(0.2f, 10, 10)]
    [InlineData(0.05f, 10, 5)]
    [InlineData(0.2f, 60, 30)]
    [InlineData(0f, 10, 1)]
    public void Records_a_point_per_min_distance_within_its_time(float step, int frames, int expected)
    {
        using var scene = new Scene().MakeCurrent();
        var t = Trail();
        Move(scene, t, frames, step);
        // One point of slack covers rounding at the distance and age limits: ten steps of 0.05 m
        // cover 0.5 m, so about five points.
        Assert.InRange(t.positionCount, expected - 1, expected + 1);
        Assert.True(t.GetAge(0) <= t.time + 1e-4f);
        if (t.positionCount > 1)
        {
            Assert.True(t.GetPosition(0).X < t.GetPosition(t.positionCount - 1).X, "oldest first");
        }
    }

    [Fact]
    public void Not_emitting_records_nothing_new_and_old_points_age_out()
    {
        using var scene = new Scene().MakeCurrent();
        var t = Trail();
        Move(scene, t, 10, 0.2f);
        t.emitting = false;
        Move(scene, t, 10, 0.2f);
        Assert.True(t.positionCount > 0);
        Assert.True(t.GetPosition(t.positionCount - 1).X < 2.1f, "nothing recorded while off");
        // With the earlier ten, this makes 40 frames without emission, about 0.67 s, longer than
        // the 0.5 s a point lives.
        Move(scene, t, 30, 0.2f);
        Assert.Equal(0, t.positionCount);
    }

    [Fact]
    public void Clear_forgets_the_ribbon_so_a_jump_leaves_no_streak()
    {
        using var scene = new Scene().MakeCurrent();
        var t = Trail();
        Move(scene, t, 5, 0.2f);
        t.Clear();
        Assert.Equal(0, t.positionCount);
        t.transform.position = new Vec3(50f, 0f, 0f);
        scene.Step(frame);
        Assert.Equal(1, t.positionCount);
        Assert.Equal(50f, t.GetPosition(0).X);
    }

    [Fact]
    public void A_full_ring_drops_its_oldest_point()
    {
        using var scene = new Scene().MakeCurrent();
        var t = Trail();
        // A long life leaves the point cap as the limit. Points land at x = 1, 2, 3 and so on; ten
        // too many push out 1 to 10, leaving 11 oldest.
        t.time = 100f;
        Move(scene, t, TrailRenderer.maxPoints + 10, 1f);
        Assert.Equal(TrailRenderer.maxPoints, t.positionCount);
        Assert.Equal(11f, t.GetPosition(0).X, 3);
    }
}

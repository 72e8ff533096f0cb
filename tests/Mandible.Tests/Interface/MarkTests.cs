/*
 * Checks the marker that points the player at a target. The pure aim calculation is tested on its
 * own, while the other tests drive the marker owned by a HudScene, built fresh for the test and
 * disposed after it. Placement is fed screen positions directly. The pulse and the loss of a
 * target need hud.Run, because they advance with scene frames.
 */
using Mandible.Engine;

namespace Mandible.Tests.Interface;

public sealed class MarkTests : IDisposable
{
    private readonly HudScene hud = new();

    private Mark mark => hud.info.targetMark;

    public void Dispose() => hud.Dispose();

    [Theory]
    // target's distance straight ahead of the player, distance of the aim point
    [InlineData(10f, 10f)]
    [InlineData(30f, 30f)]
    [InlineData(100f, 30f)]
    public void A_far_target_is_aimed_at_thirty_units_toward_it(float distance, float aimed)
    {
        var player = new Vec3(2f, 0f, 3f);
        // The direction (0.6, 0, 0.8) has length 1, so the distance argument is the true distance.
        // At 100 the target is (62, 0, 83), and the expected aim point is (20, 0, 27).
        var target = player + new Vec3(0.6f, 0f, 0.8f) * distance;
        var aim = Mark.AimPoint(player, target);
        Assert.Equal(aimed, Vec3.Distance(player, aim), 3);
        // A cross product near zero means the aim point lies on the line through player and
        // target.
        Assert.Equal(0f, Vec3.Cross(aim - player, target - player).Length(), 2);
    }

    [Fact]
    public void On_screen_the_sign_floats_above_the_target_with_the_arrow_at_rest()
    {
        mark.Place(new Vec3(288f, 400f, 12f));
        // The sign sits 150 above the target in y: 400 becomes 550, with x and z unchanged.
        Assert.Equal(new Vec3(288f, 550f, 12f), mark.point);
        Assert.Equal(0f, mark.angles.Z);
        Assert.Equal(0f, mark.arrow.localEulerAngles.Z, 3);
    }

    [Theory]
    // screen x of the target, the edge the sign sticks to (0 left, 1 right), the sign of the arrow's turn
    [InlineData(2000f, 1, 1)]
    [InlineData(-900f, 0, -1)]
    public void Off_screen_the_sign_sticks_to_the_edge_and_the_arrow_turns_toward_the_target(float x, int edge, int turn)
    {
        mark.Place(new Vec3(x, 400f, 12f));
        var expected = edge == 1 ? Screen.width - mark.maxPadding.X : mark.minPadding.X;
        Assert.Equal(expected, mark.point.X);
        Assert.Equal(turn, Math.Sign(mark.angles.Z));
        Assert.InRange(MathF.Abs(mark.angles.Z), 60f, 120f);
    }

    [Fact]
    public void Show_keeps_one_pulse_and_hide_ends_it_at_scale_one()
    {
        var a = new GameObject("A").transform;
        var b = new GameObject("B").transform;
        mark.Show(a);
        Assert.True(mark.enabled);
        Assert.True(mark.canvas.enabled);
        hud.Run(0.1f);
        var mid = mark.transform.localScale;
        // Showing the same target again must not restart the pulse, so one frame later the scale
        // is still above its partway value.
        mark.Show(a);
        hud.Run(1f / 60f);
        Assert.True(mark.transform.localScale.X > mid.X);
        mark.Show(b);
        Assert.Same(b, mark.target);
        hud.Run(0.1f);
        mark.Hide();
        Assert.Equal(Vec3.One, mark.transform.localScale);
        Assert.Null(mark.target);
        Assert.False(mark.canvas.enabled);
        // Runs on after hiding to prove that no leftover pulse moves the scale away from one.
        hud.Run(0.3f);
        Assert.Equal(Vec3.One, mark.transform.localScale);
    }

    [Fact]
    public void A_destroyed_target_hides_the_marker_on_the_next_frame()
    {
        var target = new GameObject("Store");
        mark.Show(target.transform);
        hud.Run(1f / 60f);
        hud.scene.Destroy(target);
        hud.Run(1f / 60f);
        Assert.Null(mark.target);
        Assert.False(mark.enabled);
    }

    [Fact]
    public void A_level_load_hides_the_marker()
    {
        mark.Show(new GameObject("Burrow").transform);
        hud.game.Load(0);
        Assert.Null(mark.target);
    }
}

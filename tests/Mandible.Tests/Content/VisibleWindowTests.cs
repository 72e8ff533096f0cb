using Mandible.Engine;

namespace Mandible.Tests.Content;

/// <summary>The tiles shown around the creature are the ones the play camera can see, with a margin against pop-in.</summary>
public class VisibleWindowTests
{
    private const float frame = 1f / 60f;

    [Fact]
    public void The_visible_window_holds_the_widest_play_view_on_the_ground_and_not_much_more()
    {
        using var store = new TempStore();
        using var scene = new Scene();
        var game = scene.Instantiate(PlayScene.template);
        for (var t = 0f; t < 8f; t += frame)
        {
            scene.Step(frame);
        }

        var view = View.active!;
        view.cam.fieldOfView = view.zooms.Max();
        var player = game.player!.transform.position;
        var lo = new Vec3(float.MaxValue);
        var hi = new Vec3(float.MinValue);
        // The portrait window the game opens in; the corners' rays to the ground and to the height of the tallest tops.
        foreach (var height in (ReadOnlySpan<float>)[0f, 4f])
        {
            foreach (var (x, y) in new[] { (0f, 0f), (576f, 0f), (0f, 1024f), (576f, 1024f) })
            {
                var (o, d) = view.cam.ScreenPointToRay(new Vec2(x, y), 576, 1024);
                var hit = o + (d * ((height - o.Y) / d.Y)) - player;
                lo = Vec3.Min(lo, hit);
                hi = Vec3.Max(hi, hit);
            }
        }

        // A tile shows when its centre is inside, and the window moves only every visibleStep: the margin covers both.
        var margin = (Tile.size * 0.5f) + Mandible.World.visibleStep;
        var seen = $"seen {lo} .. {hi}, window {Level.visibleMin} .. {Level.visibleMax}";
        Assert.True(Level.visibleMin.X <= lo.X - margin && Level.visibleMin.Z <= lo.Z - margin, seen);
        Assert.True(Level.visibleMax.X >= hi.X + margin && Level.visibleMax.Z >= hi.Z + margin, seen);
        // And not much more: tiles far off screen cost draws in both passes.
        const float slack = 3f * Tile.size;
        Assert.True(Level.visibleMin.X >= lo.X - slack && Level.visibleMin.Z >= lo.Z - slack, seen);
        Assert.True(Level.visibleMax.X <= hi.X + slack && Level.visibleMax.Z <= hi.Z + slack, seen);
    }
}

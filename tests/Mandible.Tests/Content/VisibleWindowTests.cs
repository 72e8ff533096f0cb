using Mandible.Engine;

namespace Mandible.Tests.Content;

/// <summary>The tiles shown around the creature are the ones the play camera can see, with a margin against pop-in.</summary>
public class VisibleWindowTests
{
    private const float frame = 1f / 60f;

    [Theory]
    // window width and height in pixels: the portrait window the game opens in, landscape ones, a very wide one
    [InlineData(576, 1024)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_visible_window_holds_the_widest_play_view_on_the_ground_and_not_much_more(int width, int height)
    {
        using var store = new TempStore();
        using var scene = new Scene().MakeCurrent();
        scene.input.screenWidth = width;
        scene.input.screenHeight = height;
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
        // The corners' rays to the ground and to the height of the tallest tops.
        foreach (var top in (ReadOnlySpan<float>)[0f, 4f])
        {
            foreach (var (x, y) in new[] { (0f, 0f), (width, 0f), (0f, height), (width, height) })
            {
                var (o, d) = view.cam.ScreenPointToRay(new Vec2(x, y), width, height);
                var hit = o + (d * ((top - o.Y) / d.Y)) - player;
                lo = Vec3.Min(lo, hit);
                hi = Vec3.Max(hi, hit);
            }
        }

        // A tile shows when its centre is inside, and the window moves only every visibleStep: the margin covers both.
        var margin = (Tile.size * 0.5f) + Mandible.World.visibleStep;
        var (min, max) = (game.world!.visibleMin, game.world.visibleMax);
        var seen = $"seen {lo} .. {hi}, window {min} .. {max}";
        Assert.True(min.X <= lo.X - margin && min.Z <= lo.Z - margin, seen);
        Assert.True(max.X >= hi.X + margin && max.Z >= hi.Z + margin, seen);
        // And not much more: tiles far off screen cost draws in both passes.
        const float slack = 3f * Tile.size;
        Assert.True(min.X >= lo.X - slack && min.Z >= lo.Z - slack, seen);
        Assert.True(max.X <= hi.X + slack && max.Z <= hi.Z + slack, seen);
    }

    [Theory]
    // levels counted from 0: the first, and the largest island
    [InlineData(0)]
    [InlineData(15)]
    public void The_tiles_of_the_dig_out_are_shown_behind_the_loading_image(int level)
    {
        using var store = new TempStore();
        Data.world = level;
        using var scene = new Scene().MakeCurrent();
        scene.input.screenWidth = 1920;
        scene.input.screenHeight = 1080;
        var game = scene.Instantiate(PlayScene.template);
        var t = 0f;
        for (; game.world == null && t < 3f; t += frame)
        {
            scene.Step(frame);
        }

        // A few frames into the black hold, the image still opaque and the creature still hidden.
        for (var i = 0; i < 5; i++)
        {
            scene.Step(frame);
        }

        Assert.Equal(1f, game.loading.drawColor.a);
        var player = game.player!;
        Assert.False(player.gameObject.activeSelf);
        var behind = Shown(game.world!);

        for (; !player.gameObject.activeSelf && t < 5f; t += frame)
        {
            scene.Step(frame);
        }

        // The dig-out has begun; the window's next check has run.
        for (var i = 0; i < 20; i++)
        {
            scene.Step(frame);
        }

        Assert.True(player.gameObject.activeSelf);
        Assert.NotEmpty(behind);
        Assert.Equal(behind, Shown(game.world!));
    }

    private static List<int> Shown(Mandible.World world)
    {
        var shown = new List<int>();
        for (var i = 0; i < world.tiles.Count; i++)
        {
            if (world.tiles[i].gameObject.activeSelf)
            {
                shown.Add(i);
            }
        }

        return shown;
    }
}

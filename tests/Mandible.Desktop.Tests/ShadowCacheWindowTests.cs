using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>
/// The unmoving casters' shadows are drawn once and kept; what moves is drawn every frame, and a
/// change among the unmoving ones draws them again.
/// </summary>
[Collection("Window")]
public class ShadowCacheWindowTests(WindowFixture window)
{
    private const float height = 1.5f;

    [SkippableFact]
    public void Kept_shadows_stay_until_an_unmoving_caster_goes_and_moving_shadows_follow_their_casters()
    {
        using var host = Stage.Host(window);
        host.renderer.quality = GraphicsQuality.medium;
        using var scene = new Scene().MakeCurrent();
        var cam = Stage.Basic(scene);
        // Two alike cubes that never move, in one ground cell, are gathered; a third of its own draws plain.
        var cube = Primitives.Cube(0.5f);
        var shared = new Material { color = Color.red };
        var a = Stage.Solid(scene, cube, Color.red, new Vec3(1f, height, 0f));
        var b = Stage.Solid(scene, cube, Color.red, new Vec3(3f, height, 0f));
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        var moving = Stage.Solid(scene, Primitives.Cube(0.5f), Color.red, new Vec3(5f, height, 0f));

        var first = Stage.Shoot(host, scene, "cache-first");
        Assert.True(host.renderer.stats.shadowSettledDrawn);
        Assert.True(host.renderer.stats.gathered > 0, $"grouped {host.renderer.stats.gathered}, calls {host.renderer.stats.drawCalls}, instanced {host.renderer.stats.instancedDrawCalls}, shadow {host.renderer.stats.shadowDrawCalls}");
        var lit = Stage.MeanLuminance(first, Stage.PixelOf(cam, first, Shadow(new Vec3(2f, 0f, 0f))));
        Assert.True(Shade(first, cam, 1f) < lit - 0.1f, "the gathered cube casts no shadow");

        var kept = Stage.Shoot(host, scene, "cache-kept");
        Assert.False(host.renderer.stats.shadowSettledDrawn);
        Assert.Equal(Shade(first, cam, 1f), Shade(kept, cam, 1f), 3);
        Assert.Equal(Shade(first, cam, 3f), Shade(kept, cam, 3f), 3);

        moving.transform.position = new Vec3(6.5f, height, 0f);
        var moved = Stage.Shoot(host, scene, "cache-moved");
        Assert.False(host.renderer.stats.shadowSettledDrawn);
        Assert.True(Shade(moved, cam, 6.5f) < lit - 0.1f, "no shadow where the moving cube went");
        Assert.True(Shade(moved, cam, 5f) > lit - 0.05f, "the moving cube's shadow stayed behind");
        Assert.True(Shade(moved, cam, 1f) < lit - 0.1f, "a settled shadow went with the move");

        b.gameObject.SetActive(false);
        var gone = Stage.Shoot(host, scene, "cache-gone");
        Assert.True(host.renderer.stats.shadowSettledDrawn);
        Assert.True(Shade(gone, cam, 3f) > lit - 0.05f, "the removed cube's shadow was kept");
        Assert.True(Shade(gone, cam, 1f) < lit - 0.1f, "the other gathered cube lost its shadow");
    }

    [SkippableFact]
    public void A_plain_caster_that_stands_still_joins_the_kept_shadows_and_leaves_them_when_it_moves()
    {
        using var host = Stage.Host(window);
        host.renderer.quality = GraphicsQuality.medium;
        using var scene = new Scene().MakeCurrent();
        var cam = Stage.Basic(scene);
        var cube = Stage.Solid(scene, Primitives.Cube(0.5f), Color.red, new Vec3(1f, height, 0f));

        var first = Stage.Shoot(host, scene, "settle-first");
        var lit = Stage.MeanLuminance(first, Stage.PixelOf(cam, first, Shadow(new Vec3(-2f, 0f, 0f))));
        Assert.True(Shade(first, cam, 1f) < lit - 0.1f, "the cube casts no shadow");
        Assert.True(host.renderer.stats.shadowDrawCalls >= 1, "the cube and the ground should draw into the moving map while they are new");

        for (var i = 0; i < Gatherings.settleFrames; i++)
        {
            host.Frame(scene, 1f / 60f);
        }

        var settled = Stage.Shoot(host, scene, "settle-kept");
        Assert.False(host.renderer.stats.shadowSettledDrawn);
        Assert.Equal(0, host.renderer.stats.shadowDrawCalls);
        Assert.Equal(Shade(first, cam, 1f), Shade(settled, cam, 1f), 3);

        cube.transform.position = new Vec3(-1f, height, 0f);
        var moved = Stage.Shoot(host, scene, "settle-moved");
        Assert.True(host.renderer.stats.shadowSettledDrawn, "a settled caster left the settled map without redrawing it");
        Assert.True(Shade(moved, cam, -1f) < lit - 0.1f, "no shadow where the cube went");
        Assert.True(Shade(moved, cam, 1f) > lit - 0.05f, "the cube's settled shadow stayed behind");

        Stage.Shoot(host, scene, "settle-moving");
        Assert.False(host.renderer.stats.shadowSettledDrawn);
        Assert.Equal(1, host.renderer.stats.shadowDrawCalls);
    }

    /// <summary>Where a cube floating above a ground point at x throws its shadow under the test light.</summary>
    private static Vec3 Shadow(Vec3 under) => under + new Vec3(0f, 0f, height / MathF.Tan(60f * MathEx.deg2Rad));

    private static float Shade(Engine.Texture2D shot, Camera cam, float x) =>
        Stage.MeanLuminance(shot, Stage.PixelOf(cam, shot, Shadow(new Vec3(x, 0f, 0f))), 2);
}

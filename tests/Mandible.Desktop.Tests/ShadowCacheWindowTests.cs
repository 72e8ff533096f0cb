/*
 * Draws small scenes in a real window and checks the shadow map two ways: by the brightness of the
 * ground where a shadow should fall, and by reading the settled map's depths back. The renderer's
 * statistics tell whether a frame redrew the settled casters, wholly or in part, and how many
 * calls went to moving ones. A caster has to stand still for Gatherings.settleFrames frames before
 * it counts as settled, so several tests run that many frames first. Partial drawings are compared
 * with a whole one forced in the same scene by clearing partialShadows and settledValid.
 */
using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>
/// The unmoving casters' shadows are drawn once and kept; what moves is drawn every frame, and a
/// change among the unmoving ones draws them again.
/// </summary>
[Collection("Window")]
public class ShadowCacheWindowTests(WindowFixture window)
{
    /// <summary>
    /// Height of the cubes' centres above the ground; Shadow uses the same value to find where
    /// their shadows fall, so the two must change together.
    /// </summary>
    private const float height = 1.5f;
    private const float frame = 1f / 60f;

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
        // Reference brightness of open ground: x = 2 lies midway between the cubes at 1 and 3,
        // which reach only 0.25 to either side. Darker than this by 0.1 counts as shadow, within
        // 0.05 as lit.
        var lit = Stage.MeanLuminance(first, Stage.PixelOf(cam, first, Shadow(new Vec3(2f, 0f, 0f))));
        Assert.True(Shade(first, cam, 1f) < lit - 0.1f, "the gathered cube casts no shadow");

        var kept = Stage.Shoot(host, scene, "cache-kept");
        // Nothing among the unmoving casters changed since the first shot, so their map must be
        // reused and the shadows must look the same to three decimals.
        Assert.False(host.renderer.stats.shadowSettledDrawn);
        Assert.Equal(Shade(first, cam, 1f), Shade(kept, cam, 1f), 3);
        Assert.Equal(Shade(first, cam, 3f), Shade(kept, cam, 3f), 3);

        // The third cube was never settled, so its move must not redraw the settled map, yet its
        // shadow must leave x = 5 and appear at 6.5.
        moving.transform.position = new Vec3(6.5f, height, 0f);
        var moved = Stage.Shoot(host, scene, "cache-moved");
        Assert.False(host.renderer.stats.shadowSettledDrawn);
        Assert.True(Shade(moved, cam, 6.5f) < lit - 0.1f, "no shadow where the moving cube went");
        Assert.True(Shade(moved, cam, 5f) > lit - 0.05f, "the moving cube's shadow stayed behind");
        Assert.True(Shade(moved, cam, 1f) < lit - 0.1f, "a settled shadow went with the move");

        // Removing one of the gathered pair must redraw the settled map: its own shadow goes and
        // its partner's stays.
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

        // Long enough without a move for the cube and the ground to pass from the moving casters
        // to the settled ones.
        for (var i = 0; i < Gatherings.settleFrames; i++)
        {
            host.Frame(scene, 1f / 60f);
        }

        var settled = Stage.Shoot(host, scene, "settle-kept");
        Assert.False(host.renderer.stats.shadowSettledDrawn);
        // Zero calls means that cube and ground both come from the settled map now.
        Assert.Equal(0, host.renderer.stats.shadowDrawCalls);
        Assert.Equal(Shade(first, cam, 1f), Shade(settled, cam, 1f), 3);

        // The move takes the cube out of the settled map, which has to be redrawn in that frame or
        // the old shadow would remain at x = 1.
        cube.transform.position = new Vec3(-1f, height, 0f);
        var moved = Stage.Shoot(host, scene, "settle-moved");
        Assert.True(host.renderer.stats.shadowSettledDrawn, "a settled caster left the settled map without redrawing it");
        Assert.True(Shade(moved, cam, -1f) < lit - 0.1f, "no shadow where the cube went");
        Assert.True(Shade(moved, cam, 1f) > lit - 0.05f, "the cube's settled shadow stayed behind");

        Stage.Shoot(host, scene, "settle-moving");
        Assert.False(host.renderer.stats.shadowSettledDrawn);
        // The one call left is the cube, now a moving caster; the ground stayed settled, and the
        // settled map needs no second redraw.
        Assert.Equal(1, host.renderer.stats.shadowDrawCalls);
    }

    [SkippableTheory]
    [InlineData("an item leaves its batch")]
    [InlineData("an item joins the batch")]
    [InlineData("a gathered cube goes")]
    [InlineData("a gathered cube moves")]
    [InlineData("a settled plain cube moves")]
    [InlineData("a settled plain cube goes")]
    public void Settled_shadows_drawn_again_where_a_caster_changed_hold_the_depth_a_whole_drawing_would(string change)
    {
        using var host = Stage.Host(window);
        host.renderer.quality = GraphicsQuality.medium;
        using var scene = new Scene().MakeCurrent();
        Stage.Basic(scene);
        var cube = Primitives.Cube(0.5f);
        var shared = new Material { color = Color.red };
        var gathered = new List<MeshRenderer>();
        for (var i = 0; i < 6; i++)
        {
            var r = Stage.Solid(scene, cube, Color.red, new Vec3(1f + (i * 1.3f), height, 2f));
            // Same mesh and same material let the six cubes be gathered; the sphere below has its
            // own of both and stays plain.
            r.sharedMaterial = shared;
            gathered.Add(r);
        }

        var plain = Stage.Solid(scene, Primitives.Sphere(0.4f, 2), Color.green, new Vec3(-2f, height, 1f));
        var drawer = new GameObject(scene, "drawer").AddComponent<Drawer>();
        var itemMesh = Primitives.Cube(0.3f);
        var items = new List<MeshRenderer>();
        for (var i = 0; i < 16; i++)
        {
            // Sixteen items stand in a grid of four columns and four rows, the row coming from
            // integer division: item 5 is in column 1, row 1, at (-2.4, 1.1, -1).
            var r = Stage.Item(scene, new Vec3(-3f + (i % 4 * 0.6f), 0.8f + (i / 4 * 0.3f), -1f), itemMesh);
            drawer.Add(itemMesh, r);
            items.Add(r);
        }

        for (var i = 0; i <= Gatherings.settleFrames; i++)
        {
            host.Frame(scene, frame);
        }

        // Everything has settled, and the map stands.
        host.Frame(scene, frame);
        Assert.Equal(0, host.renderer.stats.shadowDrawCalls);
        var map = host.renderer.shadowMap!;
        var before = new float[map.size * map.size];
        // Depths before the change, needed later to prove that the change touched the map at all.
        map.ReadSettled(before);

        switch (change)
        {
            case "an item leaves its batch": drawer.Remove(items[5]); break;
            case "an item joins the batch": drawer.Add(itemMesh, Stage.Item(scene, new Vec3(-1f, 1.5f, -0.5f), itemMesh)); break;
            case "a gathered cube goes": gathered[2].gameObject.SetActive(false); break;
            case "a gathered cube moves": gathered[3].transform.position += new Vec3(0f, 0f, 1f); break;
            case "a settled plain cube moves": plain.transform.position += new Vec3(1.5f, 0f, 0f); break;
            default: plain.gameObject.SetActive(false); break;
        }

        // A single frame after the change must mend the settled map in part, without drawing it
        // whole.
        host.Frame(scene, frame);
        var stats = host.renderer.stats;
        Assert.True(stats.shadowSettledPartial, "the change drew the settled map whole");
        var part = new float[before.Length];
        map.ReadSettled(part);
        // Kept now, because the whole drawing below produces its own count to compare with.
        var partTriangles = stats.shadowSettledTriangles;

        // Switching partial drawing off and marking the map invalid forces a whole drawing of the
        // unchanged scene, which serves as the truth for the partial one.
        host.renderer.partialShadows = false;
        map.settledValid = false;
        host.Frame(scene, frame);
        Assert.False(host.renderer.stats.shadowSettledPartial);
        Assert.True(partTriangles < host.renderer.stats.shadowSettledTriangles, $"{partTriangles} triangles drawn in part, {host.renderer.stats.shadowSettledTriangles} whole");
        var whole = new float[before.Length];
        map.ReadSettled(whole);

        // Without this check a change that never reached the map would pass, since two untouched
        // maps are equal as well.
        Assert.True(Differing(before, whole) > 20, "the change left no mark on the settled map");
        // No tolerance here: the light volume stayed in place, so the partial drawing must give
        // the same depths bit for bit.
        Assert.Equal(0, Differing(part, whole));
    }

    [SkippableTheory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.6f, 0.5f)]
    public void A_slid_light_volume_shifts_the_settled_map_and_draws_what_came_in_as_a_whole_drawing_would(float sx, float sz)
    {
        using var host = Stage.Host(window);
        host.renderer.quality = GraphicsQuality.medium;
        using var scene = new Scene().MakeCurrent();
        var cam = Stage.Basic(scene);
        var cube = Primitives.Cube(0.5f);
        var shared = new Material { color = Color.red };
        for (var i = 0; i < 40; i++)
        {
            // The row runs from x = -20 to 22.9 at three heights and five depths, so casters enter
            // and leave as the volume slides.
            var r = Stage.Solid(scene, cube, Color.red, new Vec3(-20f + (i * 1.1f), height + (i % 3 * 0.4f), (i % 5) - 2f));
            // Even cubes share a material and odd ones keep their own, which puts both gathered
            // and plain casters into the strips.
            if (i % 2 == 0)
            {
                r.sharedMaterial = shared;
            }
        }

        // A plank reaching past every volume, rising along x and z: it never joins or leaves, so only
        // the strips that came in draw it there, and what lay at the old map's edge is not its depth.
        var plank = Stage.Solid(scene, cube, Color.green, new Vec3(0f, height, 0f));
        // Half a unit scaled by 800 gives a plank 400 units wide and deep and 0.2 thick.
        plank.transform.localScale = new Vec3(800f, 0.4f, 800f);
        plank.transform.rotation = MathEx.Euler(4f, 0f, 3f);

        for (var i = 0; i <= Gatherings.settleFrames; i++)
        {
            host.Frame(scene, frame);
        }

        var map = host.renderer.shadowMap!;
        var part = new float[map.size * map.size];
        var whole = new float[part.Length];
        var slides = 0;
        // The camera goes half of (sx, sz) per step, for example 0.3 along x and 0.25 along z in
        // the last case. The loop stops after three slides or 30 steps.
        for (var step = 0; step < 30 && slides < 3; step++)
        {
            cam.transform.position += new Vec3(sx, 0f, sz) * 0.5f;
            host.Frame(scene, frame);
            // Frames without a partial drawing hold no slide to check.
            if (!host.renderer.stats.shadowSettledPartial)
            {
                continue;
            }

            slides++;
            var partTriangles = host.renderer.stats.shadowSettledTriangles;
            map.ReadSettled(part);
            // The camera stays where it is, so the forced whole drawing covers the same volume as
            // the slid one.
            host.renderer.partialShadows = false;
            map.settledValid = false;
            host.Frame(scene, frame);
            // Back on before the next step, or no later frame could slide.
            host.renderer.partialShadows = true;
            Assert.False(host.renderer.stats.shadowSettledPartial);
            Assert.True(partTriangles < host.renderer.stats.shadowSettledTriangles, $"{partTriangles} triangles drawn in part, {host.renderer.stats.shadowSettledTriangles} whole");
            map.ReadSettled(whole);
            // Drawn at a shifted origin the rasterizer rounds the interpolated depth afresh: a unit or
            // two in the last place, far below the depth bias; a texel left out or copied to the wrong
            // place differs by the depth of a caster.
            Assert.True(LargestDifference(part, whole) <= 2.5e-7f, $"the slid map differs by {LargestDifference(part, whole)} in {Differing(part, whole)} texels");
        }

        // Guards against a run in which the volume hardly slid and the comparisons above were
        // never made.
        Assert.True(slides >= 2, $"the volume slid {slides} times");
    }

    /// <summary>
    /// Largest gap between two depths at the same index, 0 for equal maps. Both arrays must be of
    /// one length, as a.Length bounds the loop.
    /// </summary>
    private static float LargestDifference(float[] a, float[] b)
    {
        var d = 0f;
        for (var i = 0; i < a.Length; i++)
        {
            d = MathF.Max(d, MathF.Abs(a[i] - b[i]));
        }

        return d;
    }

    /// <summary>
    /// Counts texels that differ at all, with no tolerance: {0.5, 0.2} against {0.5, 0.3} gives 1.
    /// </summary>
    private static int Differing(float[] a, float[] b)
    {
        var n = 0;
        for (var i = 0; i < a.Length; i++)
        {
            n += a[i] != b[i] ? 1 : 0;
        }

        return n;
    }


    [SkippableFact]
    public void A_caster_throws_the_same_pixels_moving_as_settled_and_leaves_nothing_where_it_moved_from()
    {
        using var host = Stage.Host(window);
        host.renderer.quality = GraphicsQuality.medium;
        using var scene = new Scene().MakeCurrent();
        var cam = Stage.Basic(scene);
        // Their shadows overlap: the moving one's depth is drawn over the settled one's copy.
        Stage.Solid(scene, Primitives.Cube(0.5f), Color.red, new Vec3(1f, height, 0f));
        var cube = Stage.Solid(scene, Primitives.Cube(0.5f), Color.red, new Vec3(1.4f, height + 0.3f, 0.2f));
        var at = cube.transform.position;
        for (var i = 0; i <= Gatherings.settleFrames; i++)
        {
            host.Frame(scene, 1f / 60f);
        }

        // The picture with both cubes settled, against which the moving one is held at the end.
        var settled = Stage.Shoot(host, scene, "same-settled");
        Assert.Equal(0, host.renderer.stats.shadowDrawCalls);
        var lit = Stage.MeanLuminance(settled, Stage.PixelOf(cam, settled, Shadow(new Vec3(-2f, 0f, 0f))));
        Assert.True(Shade(settled, cam, 1.4f) < lit - 0.1f, "the cubes cast no shadow");

        // Away and back, moving all the while: the texels it covered on the way are copied back.
        foreach (var x in (ReadOnlySpan<float>)[4f, 2.5f])
        {
            cube.transform.position = new Vec3(x, at.Y, at.Z);
            Stage.Shoot(host, scene, $"same-away-{x}");
        }

        // Back in its old place the cube has only just moved, so it is still drawn as a moving
        // caster while the other cube comes from the settled map.
        cube.transform.position = at;
        var moving = Stage.Shoot(host, scene, "same-moving");
        Assert.True(host.renderer.stats.shadowDrawCalls >= 1, "the cube should cast from the moving casters");
        // Exact equality: a trace left at x = 4 or 2.5, or a depth that depends on which way the
        // cube is drawn, would change some pixel.
        Assert.Equal(settled.pixels, moving.pixels);
    }

    /// <summary>Where a cube floating above a ground point at x throws its shadow under the test light.</summary>
    private static Vec3 Shadow(Vec3 under) => under + new Vec3(0f, 0f, height / MathF.Tan(60f * MathEx.deg2Rad));

    /// <summary>
    /// Mean brightness of the ground where a cube at (x, height, 0) throws its shadow. The light
    /// drops at 60 degrees, so the spot lies 1.5 / tan 60° ≈ 0.87 further along z: for x = 1 it is
    /// (1, 0, 0.87).
    /// </summary>
    private static float Shade(Engine.Texture2D shot, Camera cam, float x) =>
        Stage.MeanLuminance(shot, Stage.PixelOf(cam, shot, Shadow(new Vec3(x, 0f, 0f))), 2);
}

/*
 * Checks when meshes, textures and the shadow map are uploaded, kept and freed on the graphics
 * card. The tests run frames by hand and count them against GpuResources.idleFrames, the time a
 * resource may go unused, and GpuResources.sweepInterval, so their loops follow those constants
 * when they change. Most go through the host's renderer and its resources; two use a
 * TextureUploads of their own, with the host supplying the open window it needs. Rebuild replaces
 * meshes and hands back only weak references, so that the test itself doesn't keep them alive.
 */
using System.Runtime.CompilerServices;
using Mandible.Engine;

namespace Mandible.Desktop.Tests;

[Collection("Window")]
public class ResourceLifetimeTests(WindowFixture window)
{
    private const float step = 1f / 60f;

    [SkippableFact]
    public void Meshes_replaced_like_a_level_reload_are_freed_while_drawn_and_hidden_ones_stay()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        Stage.Basic(scene);
        scene.rendering.mainLight!.shadows = LightShadows.None;
        var inView = new Vec3(0f, 0.5f, 3f);
        // Starts in view so that the first frame uploads its mesh; only then can the test tell a
        // kept upload from a new one.
        var hidden = Stage.Solid(scene, Primitives.Cube(1f), Color.green, inView);
        var built = new[] { -2f, 0f, 2f }.Select(x => Stage.Solid(scene, Primitives.Cube(1f), Color.red, new Vec3(x, 0.5f, 0f))).ToArray();
        host.Frame(scene, step);

        // Behind the camera from now on: culled every frame, yet still a live renderer.
        hidden.transform.position = new Vec3(0f, 0.5f, -30f);
        var resources = host.renderer.resources;
        // What the first frame uploaded besides the three red cubes. Those meshes are never
        // replaced, so they count once in the total expected below.
        var steadyUploads = resources.meshUploads - built.Length;
        var firstBuild = Rebuild(built);

        // A fresh set of meshes every 10 frames, for long enough that several sweeps run.
        const int rebuildEvery = 10;
        // Three sweep intervals beyond the idle time, so replaced meshes are freed while the loop
        // still runs and the peak can level off.
        const int frames = GpuResources.idleFrames + (3 * GpuResources.sweepInterval);
        var peak = 0;
        for (var f = 1; f <= frames; f++)
        {
            if (f % rebuildEvery == 0)
            {
                Rebuild(built);
            }

            host.Frame(scene, step);
            peak = Math.Max(peak, resources.meshCount);
        }

        // The original set, the one from the rebuild before the loop, and one for every tenth
        // frame. Each is drawn at least once before it is replaced, so each costs exactly one
        // upload per cube.
        var sets = 2 + (frames / rebuildEvery);
        // A replaced mesh may wait out the idle time and then up to one more interval for a sweep.
        // If those came to 360 frames, 36 sets would be waiting, and 3 more cover the current set
        // and rounding.
        var keptSets = 3 + ((GpuResources.idleFrames + GpuResources.sweepInterval) / rebuildEvery);
        Assert.Equal(steadyUploads + (sets * built.Length), resources.meshUploads);
        Assert.True(peak <= 2 + (keptSets * built.Length), $"{peak} meshes uploaded at once out of {sets} sets of {built.Length}");

        // The uploads let go of the meshes they were made from.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.All(firstBuild, w => Assert.False(w.TryGetTarget(out _), "a replaced mesh is still referenced"));

        // Back in view, the hidden cube draws from its old upload.
        var uploads = resources.meshUploads;
        hidden.transform.position = inView;
        var shot = Stage.Shoot(host, scene, "resources-after-rebuilds");
        // An unchanged count means that culling alone didn't make the mesh look idle.
        Assert.Equal(uploads, resources.meshUploads);
        Assert.True(Stage.Find(shot, Stage.IsGreen).count > 300, "the hidden cube is drawn");
        Assert.True(Stage.Find(shot, Stage.IsRed).count > 300, "the current meshes are drawn");
    }

    [SkippableFact]
    public void The_shadow_map_goes_after_shadows_stay_off_and_comes_back_with_them()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        Stage.Basic(scene);
        var light = scene.rendering.mainLight!;
        host.Frame(scene, step);
        Assert.True(host.renderer.hasShadowMap);

        light.shadows = LightShadows.None;
        // Exactly idleFrames frames without shadows must still keep the map; the two frames after
        // the check take it over the limit.
        for (var f = 0; f < GpuResources.idleFrames; f++)
        {
            host.Frame(scene, step);
        }

        Assert.True(host.renderer.hasShadowMap, "a short break keeps the map");
        host.Frame(scene, step);
        host.Frame(scene, step);
        Assert.False(host.renderer.hasShadowMap);

        light.shadows = LightShadows.Hard;
        host.Frame(scene, step);
        Assert.True(host.renderer.hasShadowMap);
    }

    [SkippableTheory]
    // whether the texture is filtered, whether it is drawn with every frame
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Textures_get_mipmaps_when_filtered_and_go_when_left_idle(bool filtered, bool used)
    {
        using var host = Stage.Host(window);
        // Declared after the host and therefore disposed before it, while the window is still
        // open.
        using var uploads = new TextureUploads();
        var texture = new Texture2D(64, 32, "probe") { filtered = filtered };
        var first = uploads.Get(texture);
        Assert.Equal(filtered, first.Mipmaps > 1);

        texture.SetPixel(3, 3, Color.red);
        texture.Apply();
        var again = uploads.Get(texture);
        // The same id shows that Apply led to an update of the existing texture and not to a
        // second one.
        Assert.Equal(first.Id, again.Id);
        Assert.Equal(first.Mipmaps, again.Mipmaps);

        // Long enough for the texture to become idle and for a sweep to follow, wherever in its
        // interval the count began. Get is what marks the texture as used.
        for (var f = 0; f < GpuResources.idleFrames + GpuResources.sweepInterval; f++)
        {
            uploads.BeginFrame();
            if (used)
            {
                uploads.Get(texture);
            }
        }

        Assert.Equal(used ? 1 : 0, uploads.count);
    }

    [SkippableFact]
    public void A_filtered_texture_drawn_small_shows_its_new_pixels_after_an_update()
    {
        using var host = Stage.Host(window);
        using var uploads = new TextureUploads();
        var texture = new Texture2D(64, 64, "probe") { filtered = true };
        Fill(texture, Color.blue);
        uploads.Get(texture);
        // The blue pixels are already uploaded, mipmaps included, so the Get inside the draw call
        // has to refresh every level and not just the first.
        Fill(texture, Color.red);

        // Drawn at an eighth of its size, the sampler reads the small mipmap levels, not the first.
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.DrawTexturePro(uploads.Get(texture), new Raylib_cs.Rectangle(0, 0, 64, 64), new Raylib_cs.Rectangle(0, 0, 8, 8), Vec2.Zero, 0f, Raylib_cs.Color.White);
        // Raylib collects draws in a batch; it is flushed here so that the quad is on the screen
        // before the pixels are read.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var screen = Raylib_cs.Raylib.LoadImageFromScreen();
        var seen = Raylib_cs.Raylib.GetImageColor(screen, 4, 4);
        Raylib_cs.Raylib.UnloadImage(screen);
        Raylib_cs.Raylib.EndDrawing();

        Assert.True(seen.R > 200 && seen.B < 50, $"drawn small it shows {seen.R},{seen.G},{seen.B}: the mipmaps kept the old pixels");

        static void Fill(Texture2D texture, Color color)
        {
            for (var y = 0; y < texture.height; y++)
            {
                for (var x = 0; x < texture.width; x++)
                {
                    texture.SetPixel(x, y, color);
                }
            }

            texture.Apply();
        }
    }

    [SkippableFact]
    public void A_texture_the_scene_and_the_interface_both_draw_goes_up_once_and_stays_with_the_renderer()
    {
        using var host = Stage.Host(window);
        var overlay = new InterfaceOverlay(host.renderer.resources.textures);
        host.AddOverlay(overlay);
        using var scene = new Scene().MakeCurrent();
        Stage.Basic(scene);
        var both = new Texture2D(8, 8, "scene and interface");
        var solid = Stage.Solid(scene, Primitives.Cube(1f), Color.white, new Vec3(0f, 0.5f, 0f));
        solid.sharedMaterial = new Material("textured") { mainTexture = both };
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        foreach (var texture in new[] { both, new Texture2D(8, 8, "interface only") })
        {
            new GameObject(texture.name, canvas.transform).AddComponent<Image>().sprite = new Sprite(texture, new Rect(0, 0, 8, 8));
        }

        host.Frame(scene, step);
        // Two textures although there are three uses: the one on both the cube and the canvas is
        // counted once.
        Assert.Equal(2, host.renderer.resources.textureCount);

        // The overlay borrowed the uploads: they outlive it.
        host.RemoveOverlay(overlay);
        overlay.Dispose();
        host.Frame(scene, step);
        Assert.Equal(2, host.renderer.resources.textureCount);
    }

    /// <summary>Gives every renderer a new mesh, as a level build does; returns weak handles to the ones replaced.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Mesh>[] Rebuild(MeshRenderer[] renderers) =>
        Array.ConvertAll(renderers, r =>
        {
            var filter = r.GetComponent<MeshFilter>()!;
            // Only a weak reference leaves the method, and NoInlining keeps strong ones out of the
            // caller's stack frame, where they could hold the old mesh through the collection.
            var old = new WeakReference<Mesh>(filter.sharedMesh!);
            filter.sharedMesh = Primitives.Cube(1f);
            return old;
        });
}

using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>The drawer's batches in the window: uploaded when they change, skipped by a pass that cannot see them.</summary>
[Collection("Window")]
public class InstancedBatchTests(WindowFixture window)
{
    private const float frame = 1f / 60f;

    [SkippableTheory]
    // where the batch's items stand, whether the camera pass draws them, whether the shadow pass does
    [InlineData(0f, 0f, true, true)]
    [InlineData(16f, 0f, false, true)]
    [InlineData(300f, 0f, false, false)]
    public void A_batch_draws_only_in_the_passes_that_can_see_it(float x, float z, bool seen, bool casts)
    {
        using var host = Stage.Host(window);
        // The low preset leaves items this small out of the shadow pass.
        host.renderer.quality = GraphicsQuality.medium;
        using var scene = new Scene().MakeCurrent();
        Stage.Basic(scene, withGround: false);
        var drawer = Items(scene, new Vec3(x, 0.5f, z), 20);

        scene.Step(frame);
        var shot = Stage.Shoot(host, scene, $"batch-cull-{x}-{z}");
        var stats = host.renderer.stats;
        Assert.Single(drawer.batches);
        Assert.Equal(seen ? 1 : 0, stats.instancedDrawCalls);
        Assert.Equal(casts ? 1 : 0, stats.shadowInstancedDrawCalls);
        Assert.Equal((seen ? 0 : 1) + (casts ? 0 : 1), stats.culledBatches);
        Assert.Equal(seen, Stage.Find(shot, Stage.IsMagenta).count > 100);
    }

    [SkippableFact]
    public void Batch_matrices_go_up_once_per_change_and_not_in_quiet_frames()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        Stage.Basic(scene, withGround: false);
        var drawer = Items(scene, Vec3.Zero, 10);
        const int bytes = InstanceBuffers.matrixBytes;

        host.Frame(scene, frame);
        Assert.True(host.renderer.stats.uploadedBytes >= 10 * bytes, "the first frame uploads the batch");
        host.Frame(scene, frame);
        Assert.Equal(0, host.renderer.stats.uploadedBytes);

        // One that joins sends its own slot, after the others, and its copy in the baked mesh.
        var extra = Stage.Item(scene, new Vec3(2f, 0.5f, 0f), drawer.batches[0].mesh);
        drawer.Add(drawer.batches[0].mesh, extra);
        host.Frame(scene, frame);
        var stats = host.renderer.stats;
        var gm = host.renderer.resources.Get(extra.mesh!);
        var copyBytes = gm.vertexCount * GpuResources.floatsPerVertex * sizeof(float);
        Assert.Equal(bytes, stats.uploadedBytes - stats.bakedBytes);
        Assert.Equal(copyBytes + (gm.indexCount * sizeof(uint)), stats.bakedBytes);
        Assert.Equal(11, stats.instances);
        for (var i = 0; i < 3; i++)
        {
            host.Frame(scene, frame);
            Assert.Equal(0, host.renderer.stats.uploadedBytes);
        }

        // One that leaves sends its own slot, collapsed, and nothing of the others.
        drawer.Remove(extra);
        host.Frame(scene, frame);
        Assert.Equal(bytes, stats.uploadedBytes - stats.bakedBytes);
        Assert.Equal(copyBytes, stats.bakedBytes);
        host.Frame(scene, frame);
        Assert.Equal(0, host.renderer.stats.uploadedBytes);
        Assert.Equal(10, host.renderer.stats.instances);
    }

    [SkippableFact]
    public void Unmoving_renderers_sharing_mesh_and_material_draw_gathered_with_the_same_pixels_and_shadows()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        var cam = Stage.Basic(scene);
        var mesh = Primitives.Cube(0.8f);
        var material = new Material { color = Color.red };
        var cubes = new List<MeshRenderer>();
        for (var i = 0; i < 6; i++)
        {
            // A row within one ground cell of the gathering.
            var r = Stage.Solid(scene, mesh, Color.red, new Vec3(1f + i, 1.2f, 2f));
            r.sharedMaterial = material;
            cubes.Add(r);
        }

        // Against the cubes drawn one by one.
        host.renderer.mergePlain = false;
        host.renderer.gather = false;
        var alone = Stage.Shoot(host, scene, "gather-off");
        var plainCalls = host.renderer.stats.drawCalls + host.renderer.stats.shadowDrawCalls;
        host.renderer.gather = true;
        var gathered = Stage.Shoot(host, scene, "gather-on");
        var stats = host.renderer.stats;
        Assert.Equal(6, stats.gathered);
        Assert.Equal(plainCalls - 10, stats.drawCalls + stats.shadowDrawCalls);

        // The same picture, shadows included: every pixel within a rounding step.
        ImageCompare.AssertAlike(alone, gathered);
        var shadowSpot = Stage.PixelOf(cam, gathered, new Vec3(3f, 0f, 2f + (1.2f / MathF.Tan(60f * MathEx.deg2Rad))));
        Assert.True(Stage.MeanLuminance(gathered, shadowSpot) < Stage.Luminance(Stage.ground) * 0.6f, "the gathered cubes cast their shadow");

        // One that moves draws on its own from then on; the others stay gathered.
        cubes[0].transform.position += new Vec3(0f, 0.5f, 0f);
        Stage.Shoot(host, scene, "gather-moved");
        Assert.Equal(5, host.renderer.stats.gathered);
    }

    [SkippableFact]
    public void A_batch_that_changed_out_of_view_uploads_nothing_when_the_camera_reaches_it()
    {
        using var host = Stage.Host(window);
        host.renderer.quality = GraphicsQuality.medium;
        using var scene = new Scene().MakeCurrent();
        var camera = Stage.Basic(scene, withGround: false);
        var away = new Vec3(300f, 0f, 0f);
        var drawer = Items(scene, away + new Vec3(0f, 0.5f, 0f), 20);

        host.Frame(scene, frame);
        Assert.Equal(0, host.renderer.stats.instancedDrawCalls + host.renderer.stats.shadowInstancedDrawCalls);

        // Only the camera moves: the frame that first draws the batch, in both passes, is a quiet one.
        camera.transform.position += away;
        scene.Step(frame);
        var shot = Stage.Shoot(host, scene, "batch-reached");
        var stats = host.renderer.stats;
        Assert.Equal(1, stats.instancedDrawCalls);
        Assert.Equal(1, stats.shadowInstancedDrawCalls);
        Assert.Equal(0, stats.uploadedBytes);
        Assert.True(Stage.Find(shot, Stage.IsMagenta).count > 100);
        Assert.Single(drawer.batches);
    }

    [SkippableTheory]
    // A smooth mesh squashed unevenly and turned (its normals need the inverse transpose) and a flat one.
    [InlineData(true)]
    [InlineData(false)]
    public void Instances_written_out_as_one_mesh_draw_the_same_picture_as_instanced_calls(bool smooth)
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        Stage.Basic(scene);
        var drawer = new GameObject(scene, "drawer").AddComponent<Drawer>();
        var mesh = smooth ? Primitives.Sphere(0.4f, 2) : Primitives.Cube(0.5f);
        for (var i = 0; i < 12; i++)
        {
            var r = Stage.Item(scene, new Vec3((i % 4) - 1.5f, 0.6f, (i / 4) - 1f), mesh);
            r.transform.rotation = MathEx.Euler(i * 17f, i * 31f, 0f);
            r.transform.localScale = new Vec3(1.6f, 0.5f, 1f);
            drawer.Add(mesh, r);
        }

        scene.Step(frame);
        host.renderer.bakeInstances = false;
        var instanced = Stage.Shoot(host, scene, $"bake-off-{smooth}");
        Assert.Equal(0, host.renderer.stats.bakedBytes);
        host.renderer.bakeInstances = true;
        var baked = Stage.Shoot(host, scene, $"bake-on-{smooth}");
        Assert.True(host.renderer.stats.bakedBytes > 0);
        Assert.Equal(12, host.renderer.stats.instances);

        var (magenta, _) = Stage.Find(baked, Stage.IsMagenta);
        Assert.True(magenta > 1000, $"only {magenta} item pixels");
        ImageCompare.AssertAlike(instanced, baked);
    }

    [SkippableTheory]
    // Items 0-19 in the batch at first, then frame by frame (|) some leave (-) or join (+): gaps,
    // joiners after the last slot, joiners filling gaps, and slots out of order after a few changes.
    [InlineData("-3 -4 -9 -17")]
    [InlineData("+20 +21 +22 +23")]
    [InlineData("-5 -11 +20 +21")]
    [InlineData("-3 -4|+20 +21 -9|+22 -12 -20")]
    public void Items_coming_and_going_in_a_baked_batch_send_only_their_slots_and_draw_the_batch_made_anew(string changes)
    {
        var mesh = Primitives.Sphere(0.3f, 2);
        var steps = changes.Split('|').Select(static step => step.Split(' ').Select(int.Parse).ToArray()).ToArray();
        var final = Enumerable.Range(0, 20).ToHashSet();
        foreach (var step in steps)
        {
            foreach (var c in step)
            {
                _ = c < 0 ? final.Remove(-c) : final.Add(c);
            }
        }

        using var host = Stage.Host(window);
        host.renderer.quality = GraphicsQuality.medium;
        Engine.Texture2D Draw(bool patch, string name, out long baked)
        {
            using var scene = new Scene().MakeCurrent();
            Stage.Basic(scene);
            var drawer = new GameObject(scene, "drawer").AddComponent<Drawer>();
            var items = new List<MeshRenderer>();
            for (var i = 0; i < 24; i++)
            {
                var r = Stage.Item(scene, new Vec3((i % 6 * 0.7f) - 1.7f, 0.6f + (i % 3 * 0.2f), (i / 6 * 0.7f) - 1f), mesh);
                r.transform.localScale = new Vec3(1.3f, 0.7f, 1f);
                items.Add(r);
                if (patch ? i < 20 : final.Contains(i))
                {
                    drawer.Add(mesh, r);
                }
            }

            host.Frame(scene, frame);
            baked = 0;
            foreach (var step in patch ? steps : [])
            {
                foreach (var c in step)
                {
                    if (c < 0)
                    {
                        drawer.Remove(items[-c]);
                    }
                    else
                    {
                        drawer.Add(mesh, items[c]);
                    }
                }

                host.Frame(scene, frame);
                baked = Math.Max(baked, host.renderer.stats.bakedBytes);
            }

            baked = patch ? baked : host.renderer.stats.bakedBytes;
            return Stage.Shoot(host, scene, name);
        }

        var patched = Draw(patch: true, $"batch-patched-{steps.Length}-{final.Count}", out var patchBytes);
        var fresh = Draw(patch: false, $"batch-fresh-{steps.Length}-{final.Count}", out var freshBytes);
        Assert.Equal(final.Count, host.renderer.stats.instances);
        Assert.True(patchBytes > 0 && patchBytes * 3 < freshBytes, $"{patchBytes} B sent for a change, {freshBytes} B for the whole batch");
        Assert.True(Stage.Find(patched, Stage.IsMagenta).count > 1000);
        ImageCompare.AssertAlike(fresh, patched);
    }

    [SkippableFact]
    public void Alike_plain_renderers_written_out_as_one_mesh_draw_the_same_picture_and_shadows_in_fewer_calls()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        Stage.Basic(scene);
        // Renderers with colours of their own, which never gather: flat cubes, smooth spheres squashed
        // unevenly and turned, across two materials, and two that glow and so draw as a kind apart.
        var cube = Primitives.Cube(0.5f);
        var sphere = Primitives.Sphere(0.35f, 2);
        var materials = new[] { new Material { color = Color.white }, new Material { color = new Color(0.8f, 0.8f, 1f) } };
        var colors = new[] { Color.red, Color.green, Color.blue, Color.FromHex(0xE0C040) };
        for (var i = 0; i < 12; i++)
        {
            var r = Stage.Solid(scene, i % 2 == 0 ? cube : sphere, Color.white, new Vec3((i % 4) - 1.5f, 0.4f + (i % 3 * 0.5f), (i / 4) - 1f));
            r.sharedMaterial = materials[i / 6];
            r.SetColor(colors[i % 4]);
            r.transform.rotation = MathEx.Euler(i * 17f, i * 31f, 0f);
            r.transform.localScale = new Vec3(1.4f, 0.6f, 1f);
            if (i >= 10)
            {
                r.SetFloat(Material.glowProperty, 0.6f);
            }
        }

        host.renderer.mergePlain = false;
        var alone = Stage.Shoot(host, scene, "merge-off");
        var calls = host.renderer.stats.drawCalls + host.renderer.stats.shadowDrawCalls;
        Assert.Equal(0, host.renderer.stats.mergedBytes);
        host.renderer.mergePlain = true;
        var merged = Stage.Shoot(host, scene, "merge-on");
        var stats = host.renderer.stats;
        Assert.True(stats.mergedBytes > 0);
        // Both passes: the 12 and the ground alone, against the ground and a call a kind.
        Assert.True(stats.drawCalls + stats.shadowDrawCalls <= calls - 12, $"{stats.drawCalls} + {stats.shadowDrawCalls} calls merged, {calls} alone");

        ImageCompare.AssertAlike(alone, merged);
        var (red, _) = Stage.Find(merged, Stage.IsRed);
        Assert.True(red > 300, $"only {red} red pixels: the renderers' colours went missing");
    }

    [SkippableFact]
    public void A_pass_draws_only_the_instances_of_a_batch_and_the_runs_of_a_big_mesh_that_reach_it()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        // Looking steeply down, as the play camera does.
        var cam = Stage.Basic(scene, withGround: false);
        cam.transform.position = new Vec3(0f, 12f, -4f);
        cam.transform.LookAt(Vec3.Zero);
        // 64 items in view and 192 far off to the side, registered in turns: one in view, three away.
        var drawer = new GameObject(scene, "drawer").AddComponent<Drawer>();
        var mesh = Primitives.Cube(0.4f);
        for (var i = 0; i < 256; i++)
        {
            var n = i / 4;
            var at = i % 4 == 0 ? new Vec3((n % 8 * 0.5f) - 2f, 0.5f, (n / 8 * 0.5f) - 2f) : new Vec3(200f + i, 0.5f, 0f);
            drawer.Add(mesh, Stage.Item(scene, at, mesh));
        }

        // A sea far wider than the view, built strip by strip; it stays under the whole picture.
        var sea = Stage.Solid(scene, Primitives.Plane(280f, 280f, 64), Color.blue, new Vec3(0f, -0.2f, 0f));

        scene.Step(frame);
        var shot = Stage.Shoot(host, scene, "batch-runs");
        var stats = host.renderer.stats;
        Assert.Equal(64, stats.instances);
        Assert.InRange(stats.instancedDrawCalls, 1, 2);
        Assert.True(Stage.Find(shot, Stage.IsMagenta).count > 500, "the items in view are drawn");
        var plane = sea.mesh!.triangleCount;
        Assert.InRange(stats.triangles - (64 * mesh.triangleCount), 1, plane / 2);
        Assert.Equal(0, Stage.Find(shot, c => c.r < 0.15f && c.g < 0.15f && c.b < 0.15f).count);
    }

    /// <summary>A drawer holding count magenta cubes in a row from at.</summary>
    private static Drawer Items(Scene scene, Vec3 at, int count)
    {
        var drawer = new GameObject(scene, "drawer").AddComponent<Drawer>();
        var mesh = Primitives.Cube(0.4f);
        for (var i = 0; i < count; i++)
        {
            var r = Stage.Item(scene, at + new Vec3((i % 5) * 0.5f - 1f, 0f, (i / 5) * 0.5f), mesh);
            drawer.Add(mesh, r);
        }

        return drawer;
    }
}

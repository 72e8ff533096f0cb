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
        using var scene = new Scene();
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
        using var scene = new Scene();
        Stage.Basic(scene, withGround: false);
        var drawer = Items(scene, Vec3.Zero, 10);
        const int bytes = InstanceBuffers.matrixBytes;

        host.Frame(scene, frame);
        Assert.True(host.renderer.stats.uploadedBytes >= 10 * bytes, "the first frame uploads the batch");
        host.Frame(scene, frame);
        Assert.Equal(0, host.renderer.stats.uploadedBytes);

        var extra = Item(scene, new Vec3(2f, 0.5f, 0f), drawer.batches[0].mesh);
        drawer.Add(drawer.batches[0].mesh, extra);
        host.Frame(scene, frame);
        Assert.Equal(11 * bytes, host.renderer.stats.uploadedBytes);
        Assert.Equal(11, host.renderer.stats.instances);
        for (var i = 0; i < 3; i++)
        {
            host.Frame(scene, frame);
            Assert.Equal(0, host.renderer.stats.uploadedBytes);
        }

        drawer.Remove(extra);
        host.Frame(scene, frame);
        Assert.Equal(10 * bytes, host.renderer.stats.uploadedBytes);
        host.Frame(scene, frame);
        Assert.Equal(0, host.renderer.stats.uploadedBytes);
        Assert.Equal(10, host.renderer.stats.instances);
    }

    /// <summary>A drawer holding count magenta cubes in a row from at.</summary>
    private static Drawer Items(Scene scene, Vec3 at, int count)
    {
        var drawer = new GameObject(scene, "drawer").AddComponent<Drawer>();
        var mesh = Primitives.Cube(0.4f);
        for (var i = 0; i < count; i++)
        {
            var r = Item(scene, at + new Vec3((i % 5) * 0.5f - 1f, 0f, (i / 5) * 0.5f), mesh);
            drawer.Add(mesh, r);
        }

        return drawer;
    }

    private static MeshRenderer Item(Scene scene, Vec3 at, Mesh mesh)
    {
        var go = new GameObject(scene, "item");
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material { color = new Color(1f, 0f, 1f) };
        go.SetActive(false);
        return r;
    }
}

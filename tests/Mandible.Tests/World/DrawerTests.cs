/*
 * Checks how the drawer groups resting renderers into instanced batches and what it submits in a
 * frame. Each test makes its scene current, creates a drawer in it, registers renderers with Add
 * and takes them out with Remove or Clear. Drawn then steps one frame and lists the resulting
 * draws, so the tests compare the drawer's own records (batches and renderers) with what reached
 * the renderer. The order of the batches is also the order of the draws.
 */
using Mandible.Engine;

namespace Mandible.Tests.World;

public class DrawerTests
{
    private const float frame = 1f / 60f;

    /// <summary>
    /// The object goes into the current scene, so a test must make its scene current before calling
    /// this.
    /// </summary>
    private static Drawer MakeDrawer() => new GameObject("drawer").AddComponent<Drawer>();

    /// <summary>A resting item: an inactive object whose renderer only the drawer shows.</summary>
    private static MeshRenderer Item(Mesh mesh, Material material, Vec3 at)
    {
        var go = new GameObject("item");
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        go.SetActive(false);
        return r;
    }

    /// <summary>
    /// Item i rests at x = i, so the x of an instance matrix tells which item it came from.
    /// </summary>
    private static List<MeshRenderer> Items(int n, Mesh mesh, Material material) =>
        [.. Enumerable.Range(0, n).Select(i => Item(mesh, material, new Vec3(i, 0f, 0f)))];

    /// <summary>What reached the renderer this frame: (mesh, material, count) per instanced draw.</summary>
    private static List<(Mesh mesh, Material material, int count)> Drawn(Scene scene)
    {
        // Draws are submitted during a frame, so a change to the drawer shows up here only after
        // this step.
        scene.Step(frame);
        var list = new List<(Mesh, Material, int)>();
        foreach (var d in scene.rendering.instancedDraws)
        {
            list.Add((d.mesh, d.material, d.count));
        }

        return list;
    }

    [Fact]
    public void The_1024th_item_opens_a_second_batch_and_a_removal_makes_room_in_the_first()
    {
        using var scene = new Scene().MakeCurrent();
        var drawer = MakeDrawer();
        var mesh = Primitives.Cube();
        var material = new Material();
        // One more than gets added at first; the spare, items[1024], later tests where the freed
        // place goes.
        var items = Items(1025, mesh, material);
        foreach (var r in items.Take(1024))
        {
            drawer.Add(mesh, r);
        }

        // A batch holds 1023 instances, so 1024 items split into 1023 and 1.
        Assert.Equal(2, drawer.batches.Count);
        Assert.True(drawer.batches[0].isFull);
        Assert.Equal(1, drawer.batches[1].count);
        Assert.Equal([(mesh, material, 1023), (mesh, material, 1)], Drawn(scene));

        // The removal leaves 1022 in the first batch. The next item goes there, not into the
        // second batch, which also has room, so the draw counts end as they began.
        drawer.Remove(items[10]);
        drawer.Add(mesh, items[1024]);
        Assert.Same(drawer.batches[0], drawer.renderers[items[1024]]);
        Assert.Equal([(mesh, material, 1023), (mesh, material, 1)], Drawn(scene));
    }

    [Fact]
    public void Removal_keeps_the_order_of_the_others_and_their_matrix_snapshots()
    {
        using var scene = new Scene().MakeCurrent();
        var drawer = MakeDrawer();
        var mesh = Primitives.Cube();
        var items = Items(4, mesh, new Material());
        foreach (var r in items)
        {
            drawer.Add(mesh, r);
        }

        // Snapshots: moving an item after registration does not move its instance.
        items[3].transform.position = new Vec3(99f, 0f, 0f);
        // Taking out an item from the middle would reveal a drawer that rebuilds its matrices from
        // the transforms: the last x would then be 99, not 3.
        drawer.Remove(items[1]);

        scene.Step(frame);
        var draw = scene.rendering.instancedDraws[0];
        Assert.Equal([0f, 2f, 3f], draw.matrices.ToArray().Select(m => m.Translation.X));
        // Renderers and matrices must close the gap in the same way, because a later removal has
        // to find the matrix that belongs to its renderer.
        Assert.Equal([items[0], items[2], items[3]], drawer.batches[0].renderers);
    }

    [Fact]
    public void Emptying_a_batch_removes_it_and_the_mesh_comes_back_at_the_end()
    {
        using var scene = new Scene().MakeCurrent();
        var drawer = MakeDrawer();
        var a = Primitives.Cube();
        var b = Primitives.Sphere();
        var material = new Material();
        var itemA = Item(a, material, Vec3.Zero);
        var itemB = Item(b, material, Vec3.Zero);
        drawer.Add(a, itemA);
        drawer.Add(b, itemB);

        // The only renderer of the first batch goes, and the batch with it, so b moves up to the
        // front.
        drawer.Remove(itemA);
        Assert.Single(drawer.batches);
        Assert.Equal([(b, material, 1)], Drawn(scene));

        // A mesh whose batch is gone gets a new one at the end, not its old place, which reverses
        // the first draw order.
        drawer.Add(a, itemA);
        Assert.Equal([(b, material, 1), (a, material, 1)], Drawn(scene));
    }

    [Fact]
    public void Removing_an_unregistered_renderer_changes_nothing()
    {
        using var scene = new Scene().MakeCurrent();
        var drawer = MakeDrawer();
        var mesh = Primitives.Cube();
        var material = new Material();
        var registered = Item(mesh, material, Vec3.Zero);
        drawer.Add(mesh, registered);

        // This renderer shares the mesh and material of the registered one, so a removal that went
        // by mesh would take out the wrong instance.
        drawer.Remove(Item(mesh, material, Vec3.One));
        drawer.Remove(registered);
        // The second removal finds neither the renderer nor its batch, and must pass without an
        // exception.
        drawer.Remove(registered);

        Assert.Empty(drawer.batches);
        Assert.Empty(drawer.renderers);
        Assert.Empty(Drawn(scene));
    }

    /// <summary>
    /// Batches are matched by mesh alone, so the blue item is drawn red. Callers that need both
    /// looks cannot get them from one shared mesh.
    /// </summary>
    [Fact]
    public void Same_mesh_with_another_material_joins_the_batch_and_draws_with_the_first_material()
    {
        using var scene = new Scene().MakeCurrent();
        var drawer = MakeDrawer();
        var mesh = Primitives.Cube();
        var red = new Material("red");
        var blue = new Material("blue");
        drawer.Add(mesh, Item(mesh, red, Vec3.Zero));
        drawer.Add(mesh, Item(mesh, blue, Vec3.One));

        Assert.Single(drawer.batches);
        Assert.Equal([(mesh, red, 2)], Drawn(scene));
    }

    [Fact]
    public void Clear_forgets_everything_and_active_finds_the_drawer_again_after_it_is_destroyed()
    {
        using var scene = new Scene().MakeCurrent();
        var drawer = MakeDrawer();
        // The drawer is found without being registered by the test.
        Assert.Same(drawer, Drawer.active);
        var mesh = Primitives.Cube();
        drawer.Add(mesh, Item(mesh, new Material(), Vec3.Zero));
        drawer.Clear();
        Assert.Empty(drawer.batches);
        Assert.Empty(drawer.renderers);
        // An empty drawer submits no draw at all, not one with a count of zero.
        Assert.Empty(Drawn(scene));

        scene.Destroy(drawer.gameObject);
        // A destroyed drawer must not linger behind the static property, or the next scene's items
        // would be registered with a dead object.
        Assert.Null(Drawer.active);
        var next = MakeDrawer();
        Assert.Same(next, Drawer.active);
    }
}

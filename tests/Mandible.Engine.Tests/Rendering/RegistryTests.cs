/*
 * Checks what scene.rendering lists and what renderers report. Components enter and leave its
 * lists as they are enabled, deactivated or destroyed, without a step in between. Instanced draws
 * are queued by Graphics and last until the next step, so those tests step first, queue, then
 * read. The remaining tests cover per-renderer overrides of a shared material and world bounds
 * that follow the transform and mesh.
 */
using System.Numerics;

namespace Mandible.Engine.Tests.Rendering;

public class RegistryTests
{
    private const float frame = 1f / 60f;

    /// <summary>
    /// Needs a current scene, which the new object joins. Each call makes its own material, so a
    /// test about sharing has to assign one renderer's material to the other.
    /// </summary>
    private static MeshRenderer Renderer(string name = "r")
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube();
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material();
        return r;
    }

    [Theory]
    // how the renderer stops being live: disable / deactivate self / deactivate parent / destroy
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("parent")]
    [InlineData("destroy")]
    public void Renderer_is_listed_exactly_while_live(string how)
    {
        using var scene = new Scene().MakeCurrent();
        var parent = new GameObject("parent");
        var other = Renderer("other");
        var r = Renderer();
        r.transform.SetParent(parent.transform);
        Assert.Equal(2, scene.rendering.renderers.Count);

        switch (how)
        {
            case "disable": r.enabled = false; break;
            case "deactivate": r.gameObject.SetActive(false); break;
            case "parent": parent.SetActive(false); break;
            default: scene.Destroy(r.gameObject); break;
        }

        // Read straight after the change, with no step, so the list must be up to date at once.
        // The other renderer shows that only the right entry went.
        Assert.Equal([other], scene.rendering.renderers);
        if (how == "destroy")
        {
            return;
        }

        // Just one of the three switches was turned off; setting them all on undoes any case and
        // must not list the renderer twice.
        r.enabled = true;
        r.gameObject.SetActive(true);
        parent.SetActive(true);
        Assert.Equal(2, scene.rendering.renderers.Count);
        Assert.Contains(r, scene.rendering.renderers);
    }

    [Theory]
    // how the trail and the emitter stop being live: disable / deactivate / destroy
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Trails_and_emitters_are_listed_exactly_while_live(string how)
    {
        using var scene = new Scene().MakeCurrent();
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        var emitter = new GameObject("emitter").AddComponent<ParticleEmitter>();
        Assert.Equal([trail], scene.rendering.trails);
        Assert.Equal([emitter], scene.rendering.emitters);

        foreach (var b in new Behaviour[] { trail, emitter })
        {
            switch (how)
            {
                case "disable": b.enabled = false; break;
                case "deactivate": b.gameObject.SetActive(false); break;
                default: scene.Destroy(b.gameObject); break;
            }
        }

        Assert.Empty(scene.rendering.trails);
        Assert.Empty(scene.rendering.emitters);
        if (how == "destroy")
        {
            return;
        }

        // Restores both switches on both objects, whichever one the case turned off.
        trail.enabled = true;
        emitter.gameObject.SetActive(true);
        emitter.enabled = true;
        trail.gameObject.SetActive(true);
        Assert.Equal([trail], scene.rendering.trails);
        Assert.Equal([emitter], scene.rendering.emitters);
    }

    [Fact]
    public void Main_camera_prefers_the_tag_and_main_light_is_the_first_live_one()
    {
        using var scene = new Scene().MakeCurrent();
        var first = new GameObject("a").AddComponent<Camera>();
        var tagged = new GameObject("b") { tag = "MainCamera" }.AddComponent<Camera>();
        // The tagged camera wins although it was created second.
        Assert.Same(tagged, Camera.main);
        tagged.gameObject.SetActive(false);
        // With the tagged camera inactive the untagged one serves, and the tagged one takes over
        // again as soon as it returns.
        Assert.Same(first, Camera.main);
        tagged.gameObject.SetActive(true);
        Assert.Same(tagged, Camera.main);
        scene.Destroy(tagged.gameObject);
        scene.Destroy(first.gameObject);
        Assert.Null(Camera.main);

        var sun = new GameObject("sun").AddComponent<Light>();
        var moon = new GameObject("moon").AddComponent<Light>();
        Assert.Same(sun, scene.rendering.mainLight);
        // Lights go by order of creation, so the moon moves up only when the sun is off.
        sun.enabled = false;
        Assert.Same(moon, scene.rendering.mainLight);
    }

    [Fact]
    public void Instanced_draws_are_copied_and_last_one_frame()
    {
        using var scene = new Scene().MakeCurrent();
        var mesh = Primitives.Cube();
        var material = new Material();
        var matrices = new Matrix4x4[4];
        matrices[1] = Matrix4x4.CreateTranslation(1f, 2f, 3f);
        scene.Step(frame);
        // Queues only the first 2 of the 4 matrices.
        Graphics.DrawMeshInstanced(mesh, material, matrices, 2);
        // Overwrites the caller's array after the call; the translation (1, 2, 3) read below
        // survives only if the draw took a copy.
        matrices[1] = Matrix4x4.Identity;

        var draws = scene.rendering.instancedDraws;
        Assert.Equal(1, draws.Length);
        Assert.Equal(2, draws[0].count);
        Assert.Equal(new Vec3(1f, 2f, 3f), draws[0].matrices[1].Translation);
        Assert.True(draws[0].castShadows && draws[0].receiveShadows);

        // The next step empties the queue, so a draw has to be issued again each frame.
        scene.Step(frame);
        Assert.Equal(0, scene.rendering.instancedDraws.Length);
    }

    [Fact]
    public void A_versioned_instanced_draw_is_copied_again_only_when_its_version_or_array_changes()
    {
        using var scene = new Scene().MakeCurrent();
        var mesh = Primitives.Cube(1f);
        var material = new Material();
        var a = new Matrix4x4[2];
        var b = new Matrix4x4[2];
        a[0] = Matrix4x4.CreateTranslation(4f, 0f, 0f);
        int Queue(Matrix4x4[] m, int? version)
        {
            // Stepping drops the previous draw, so index 0 below is the one just queued.
            scene.Step(frame);
            if (version is { } v)
            {
                Graphics.DrawMeshInstanced(mesh, material, m, 1, v);
            }
            else
            {
                Graphics.DrawMeshInstanced(mesh, material, m, 1);
            }

            // The version of the stored copy; the test only compares it for equality, to tell a
            // reused copy from a new one.
            return scene.rendering.instancedDraws[0].version;
        }

        var first = Queue(a, 1);
        // Changed in place while the caller's version stays 1, so the old copy with x = 4 must be
        // kept, bounds included.
        a[0] = Matrix4x4.Identity;
        Assert.Equal(first, Queue(a, 1));
        Assert.Equal(new Vec3(4f, 0f, 0f), scene.rendering.instancedDraws[0].matrices[0].Translation);
        Assert.Equal(new Vec3(4f, 0f, 0f), scene.rendering.instancedDraws[0].bounds.center);
        var second = Queue(a, 2);
        Assert.NotEqual(first, second);
        Assert.Equal(Vec3.Zero, scene.rendering.instancedDraws[0].bounds.center);
        // The same number with another array must not match, so the array's identity is part of
        // the check.
        Assert.NotEqual(second, Queue(b, 2));
        // Without a version the caller may have changed its array in place: always a fresh copy.
        var unversioned = Queue(b, null);
        Assert.NotEqual(unversioned, Queue(b, null));
    }

    [Theory]
    // count, array length
    [InlineData(1024, 2000)]
    [InlineData(-1, 10)]
    [InlineData(11, 10)]
    public void Instanced_draw_refuses_counts_it_cannot_draw(int count, int length)
    {
        using var scene = new Scene().MakeCurrent();
        // 1024 is refused even with 2000 matrices to hand, so there is a cap on the count itself;
        // -1 is negative and 11 exceeds its array of 10.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            Graphics.DrawMeshInstanced(Primitives.Cube(), new Material(), new Matrix4x4[length], count));
    }

    [Fact]
    public void Renderer_overrides_glow_and_colour_without_touching_the_shared_material()
    {
        using var scene = new Scene().MakeCurrent();
        var a = Renderer("a");
        var b = Renderer("b");
        // Both renderers now share one material, so b would show any override that leaked out of
        // a.
        b.sharedMaterial = a.sharedMaterial;
        a.sharedMaterial!.SetFloat("_Glow", 0.25f);
        a.SetFloat("_Glow", 1f);
        a.SetColor(Color.red);

        Assert.Equal(1f, a.GetFloat("_Glow"));
        Assert.Equal(0.25f, b.GetFloat("_Glow"));
        // A property set on neither the renderer nor its material reads as 0.
        Assert.Equal(0f, b.GetFloat("_Other"));
        Assert.Equal(Color.red, a.color);
        Assert.Equal(Color.white, b.color);
    }

    [Fact]
    public void A_colour_tween_on_a_renderer_leaves_the_shared_material_alone()
    {
        using var scene = new Scene().MakeCurrent();
        var a = Renderer("a");
        a.sharedMaterial!.color = Color.white;
        Tween.Color(a, Color.black, 0.1f).SetEase(Ease.Linear);
        // The frames must outlast the 0.1 s tween, so that the colour has reached its end value
        // exactly.
        scene.RunFrames(12);

        Assert.Equal(Color.black, a.color);
        Assert.Equal(Color.white, a.sharedMaterial.color);
    }

    [Fact]
    public void World_bounds_follow_position_rotation_and_scale()
    {
        using var scene = new Scene().MakeCurrent();
        var r = Renderer();
        r.transform.position = new Vec3(5f, 0f, 0f);
        r.transform.localScale = new Vec3(2f, 1f, 1f);
        // A quarter turn about y swaps the x and z extents of the stretched cube.
        r.transform.rotation = MathEx.Euler(0f, 90f, 0f);
        var b = r.bounds;
        Assert.Equal(5f, b.center.X, 4);
        // The 2 m long x side now lies along z.
        Assert.Equal(1f, b.size.X, 4);
        Assert.Equal(2f, b.size.Z, 4);
    }

    [Fact]
    public void Cached_bounds_and_normal_matrix_follow_a_move_of_the_object_or_its_parent_and_a_mesh_edit()
    {
        using var scene = new Scene().MakeCurrent();
        var r = Renderer();
        var parent = new GameObject("parent").transform;
        r.transform.SetParent(parent);
        // This first read fills the cache, so a missed update would show as a stale value in the
        // reads that follow.
        Assert.Equal(0f, r.bounds.center.X, 4);
        // Only the parent moves, so the child's cached bounds have to notice a change higher in
        // the hierarchy.
        parent.position = new Vec3(3f, 0f, 0f);
        Assert.Equal(3f, r.bounds.center.X, 4);
        r.transform.localScale = new Vec3(2f, 1f, 1f);
        // Normals scale by the inverse, so doubling x gives 1/2 here.
        Assert.Equal(0.5f, r.normalMatrix.M11, 4);
        Assert.Equal(2f, r.bounds.size.X, 4);
        r.mesh!.vertices = Array.ConvertAll(r.mesh.vertices, v => v * 2f);
        // The mesh is now 2 wide and the x scale is 2, which makes 4.
        Assert.Equal(4f, r.bounds.size.X, 4);
    }
}

/*
 * Draws small scenes in a window and judges the renderer by the pixels it leaves and by its draw
 * statistics. A test typically opens a host on the shared fixture, makes a scene current, fills it
 * through Stage, takes a shot and then counts pixels of one colour or measures brightness where a
 * world point lands on the screen. Thresholds leave room for shading and edges, so most checks
 * compare two spots or two shots. Frame bypasses Stage.Shoot where the raw bytes of a frame are
 * needed.
 */
using System.Numerics;
using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>
/// Classes of one xUnit collection share the fixture and don't run in parallel with each other, so
/// one test at a time draws in the window.
/// </summary>
[Collection("Window")]
public class RenderTests(WindowFixture window)
{
    [SkippableTheory]
    // orthographic camera, cube x, expected on the right of the centre
    [InlineData(false, 2.5f, true)]
    [InlineData(false, -2.5f, false)]
    [InlineData(true, 2.5f, true)]
    [InlineData(true, -2.5f, false)]
    public void A_cube_at_plus_x_shows_right_of_the_centre(bool ortho, float x, bool right)
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        Stage.Basic(scene, ortho);
        Stage.Solid(scene, Primitives.Cube(1.2f), Color.red, new Vec3(x, 0.6f, 0f));

        var shot = Stage.Shoot(host, scene, $"handedness-{(ortho ? "ortho" : "persp")}-{x}");
        var (count, meanX) = Stage.Find(shot, Stage.IsRed);
        // The mean position below says nothing if hardly any red was found, so the cube must first
        // be seen.
        Assert.True(count > 200, $"only {count} red pixels");
        // A mirrored x axis would put the cube on the other side; testing both signs with both
        // projections also catches a flip in only one of them.
        Assert.Equal(right, meanX > shot.width / 2f);
    }

    [SkippableFact]
    public void Cubes_show_their_outside_faces()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        Stage.Basic(scene, withGround: false);
        // Top green, front (toward the camera, −z) red, every other face blue.
        var cube = Primitives.Cube(2f);
        // Colours go by vertex normal, so back, bottom and both sides are blue. Those faces point
        // away from the camera or are edge-on to it, and any blue pixel means that a face is seen
        // from its inside.
        cube.colors = Array.ConvertAll(cube.normals!, n => n.Y > 0.5f ? Color.green : n.Z < -0.5f ? Color.red : Color.blue);
        Stage.Solid(scene, cube, Color.white, Vec3.Zero);

        var shot = Stage.Shoot(host, scene, "outside-faces");
        Assert.True(Stage.Find(shot, Stage.IsGreen).count > 500, "top face missing");
        Assert.True(Stage.Find(shot, Stage.IsRed).count > 500, "front face missing");
        Assert.Equal(0, Stage.Find(shot, Stage.IsBlue).count);
    }

    [SkippableFact]
    public void Glow_brightens_only_the_renderer_it_is_set_on()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        var cam = Stage.Basic(scene);
        var shared = new Material { color = new Color(0.5f, 0.3f, 0.3f) };
        var sphere = Primitives.Sphere(0.8f, 2);
        var left = Stage.Solid(scene, sphere, Color.white, new Vec3(-1.5f, 0.8f, 0f));
        var right = Stage.Solid(scene, sphere, Color.white, new Vec3(1.5f, 0.8f, 0f));
        left.sharedMaterial = shared;
        right.sharedMaterial = shared;
        // Both spheres share one mesh and one material, so the glow can differ only if the value
        // is kept per renderer and is not written to the material.
        left.SetFloat("_Glow", 1f);
        right.SetFloat("_Glow", 0f);

        var shot = Stage.Shoot(host, scene, "glow");
        // The sampled points lie 0.5 in front of the spheres' centres, toward the camera, so that
        // the pixel falls well within each sphere.
        var glowing = Stage.MeanLuminance(shot, Stage.PixelOf(cam, shot, new Vec3(-1.5f, 0.8f, -0.5f)));
        var plain = Stage.MeanLuminance(shot, Stage.PixelOf(cam, shot, new Vec3(1.5f, 0.8f, -0.5f)));
        Assert.True(glowing > plain + 0.15f, $"glowing {glowing:0.00} vs plain {plain:0.00}");
    }

    [SkippableTheory]
    // caster drawn as a scene renderer or by an instanced draw
    [InlineData(false)]
    [InlineData(true)]
    public void The_ground_under_a_caster_darkens_with_shadows_on(bool instanced)
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        var cam = Stage.Basic(scene);
        var light = scene.rendering.mainLight!;
        var cube = Primitives.Cube(1f);
        var material = new Material { color = Color.red };
        var at = new Vec3(0f, 1.5f, -1f);
        if (instanced)
        {
            Graphics.DrawMeshInstanced(cube, material, [Matrix4x4.CreateTranslation(at)], 1);
        }
        else
        {
            Stage.Solid(scene, cube, Color.red, at);
        }

        // The light points 60° down along +z, so the shadow falls 1.5 / tan 60° beyond the cube.
        var shadowSpot = new Vec3(0f, 0f, at.Z + (1.5f / MathF.Tan(60f * MathEx.deg2Rad)));
        light.shadows = LightShadows.None;
        var off = Stage.Shoot(host, scene, $"shadow-off-{instanced}");
        light.shadows = LightShadows.Hard;
        var on = Stage.Shoot(host, scene, $"shadow-on-{instanced}");

        // The same spot is measured in both shots, so the ground's colour and its angle to the
        // light cancel out and only the shadow is left to explain a difference.
        var spotOff = Stage.MeanLuminance(off, Stage.PixelOf(cam, off, shadowSpot));
        var spotOn = Stage.MeanLuminance(on, Stage.PixelOf(cam, on, shadowSpot));
        Assert.True(spotOn < spotOff * 0.7f, $"shadowed {spotOn:0.00} vs lit {spotOff:0.00}");
        var open = Stage.PixelOf(cam, on, new Vec3(2.5f, 0f, -2.5f));
        // Ground away from the caster must keep its brightness to two decimals, or turning shadows
        // on would have darkened the whole picture.
        Assert.Equal(Stage.MeanLuminance(off, open), Stage.MeanLuminance(on, open), 2);
    }

    [SkippableTheory]
    // drawn by an instanced draw
    [InlineData(false)]
    [InlineData(true)]
    public void A_flattened_smooth_sphere_seen_from_above_is_lit_almost_evenly(bool instanced)
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        var cam = Stage.Basic(scene, orthographic: true, withGround: false);
        cam.transform.position = new Vec3(0f, 10f, 0f);
        // A pitch of 90° makes the camera look straight down. The light gets the same rotation, so
        // brightness depends on how far a normal leans from straight up.
        cam.transform.rotation = MathEx.Euler(90f, 0f, 0f);
        var light = scene.rendering.mainLight!;
        light.transform.rotation = MathEx.Euler(90f, 0f, 0f);
        light.shadows = LightShadows.None;

        // Squashed to a quarter of its height, the top faces almost straight up halfway out.
        var sphere = Primitives.Sphere(1f, 3);
        // Flat shading would give each triangle one normal, and the check of interpolated normals
        // below would mean nothing.
        Assert.False(sphere.flatShaded);
        var grey = new Material { color = new Color(0.5f, 0.5f, 0.5f) };
        // Uneven scale is what tells correct normals from wrong ones. At 45° the normal (0.71,
        // 0.71) must be divided by the scale, giving (0.24, 2.83), about 5° off vertical;
        // multiplied by it, it would give (2.12, 0.18), about 85° off and almost dark.
        var squash = Matrix4x4.CreateScale(3f, 0.25f, 3f);
        if (instanced)
        {
            Graphics.DrawMeshInstanced(sphere, grey, [squash], 1);
        }
        else
        {
            var r = Stage.Solid(scene, sphere, Color.white, Vec3.Zero);
            r.sharedMaterial = grey;
            r.transform.localScale = new Vec3(3f, 0.25f, 3f);
        }

        var shot = Stage.Shoot(host, scene, $"squashed-sphere-{instanced}");
        var top = Stage.MeanLuminance(shot, Stage.PixelOf(cam, shot, Vec3.Zero));
        // At 45° on the unit sphere; the true normal there leans about 5° from straight up.
        var halfway = Stage.MeanLuminance(shot, Stage.PixelOf(cam, shot, new Vec3(3f * 0.7071f, 0f, 0f)));
        // Without this lower bound, a sphere that is dark all over would pass the comparison that
        // follows.
        Assert.True(top > 0.4f, $"top {top:0.00}");
        Assert.True(halfway > top * 0.9f, $"halfway {halfway:0.00} against the top's {top:0.00}");
    }

    [SkippableFact]
    public void Three_thousand_drawer_items_appear_in_three_instanced_calls()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        var cam = Stage.Basic(scene, orthographic: true, withGround: false);
        cam.transform.position = new Vec3(0f, 20f, 0f);
        cam.transform.rotation = MathEx.Euler(90f, 0f, 0f);
        // Wide enough to see every item: the ones out of view would be left out.
        cam.orthographicSize = 20f;
        var drawer = new GameObject(scene, "drawer").AddComponent<Drawer>();
        var mesh = Primitives.Cube(0.5f);
        var material = new Material { color = new Color(1f, 0f, 1f) };
        // 75 columns by 40 rows, registered row by row from the bottom of the screen (−z) up.
        for (var i = 0; i < 3000; i++)
        {
            var go = new GameObject(scene, "item");
            // Centres the grid on the origin: columns 0 to 74 give x from −27.75 to 27.75, and
            // rows 0 to 39 give z from −14.625 to 14.625. The spacing of 0.75 leaves gaps of 0.25
            // between the cubes.
            go.transform.position = new Vec3(((i % 75) - 37f) * 0.75f, 0f, ((i / 75) - 19.5f) * 0.75f);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = material;
            // The item is switched off, so its own renderer stays out of the picture and the
            // drawer has to show it.
            go.SetActive(false);
            drawer.Add(mesh, r);
        }

        scene.Step(1f / 60f);
        var shot = Stage.Shoot(host, scene, "instanced-3000");
        // 3000 items split into batches of 1023, 1023 and 954. The instance count below makes sure
        // that none was dropped on the way.
        Assert.Equal(3, host.renderer.stats.instancedDrawCalls);
        Assert.Equal(3000, host.renderer.stats.instances);

        // Each batch owns a band of rows; every band must be covered by its share of cubes.
        var rowsTop = Stage.PixelOf(cam, shot, new Vec3(0f, 0f, 20f * 0.75f)).y;
        var rowsBottom = Stage.PixelOf(cam, shot, new Vec3(0f, 0f, -20f * 0.75f)).y;
        // The view is 2 × orthographicSize = 40 units high, so a cube of 0.5 covers 1/80 of the
        // height. In a shot 1000 pixels high that is 12.5 pixels a side, about 156 in area.
        var cubePixels = MathF.Pow(0.5f / (2f * cam.orthographicSize) * shot.height, 2f);
        foreach (var (from, to, items) in new[] { (0, 1023, 1023), (1023, 2046, 1023), (2046, 3000, 954) })
        {
            // An item index becomes a share of the grid's height: 1023 / 75 / 40 ≈ 0.34, so the
            // first batch owns about the lowest third. A batch may end in the middle of a row, so
            // the bands are only approximate.
            var bottom = rowsBottom - (int)((rowsBottom - rowsTop) * (from / 75f / 40f));
            var top = rowsBottom - (int)((rowsBottom - rowsTop) * (to / 75f / 40f));
            var (count, _) = Stage.Find(shot, Stage.IsMagenta, top, bottom);
            // The 0.6 allows for that and for rounding at cube edges, yet a missing batch leaves
            // its band nearly empty and fails.
            Assert.True(count > items * cubePixels * 0.6f, $"batch of items {from}..{to}: {count} pixels for {items} cubes of {cubePixels:0.0} px");
        }
    }

    [SkippableFact]
    public void Trails_and_particles_are_drawn()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        Stage.Basic(scene);
        var runner = new GameObject(scene, "runner");
        var trail = runner.AddComponent<TrailRenderer>();
        // Longer than the 41 steps of 1/60 second below, about 0.7 seconds, so no part of the
        // trail expires before the shot.
        trail.time = 5f;
        trail.startWidth = 0.5f;
        trail.endWidth = 0.5f;
        trail.startColor = Color.yellow;
        trail.endColor = Color.yellow;
        for (var i = 0; i <= 40; i++)
        {
            // The path runs from x = −3 to x = 1, so the trail's mean lies left of the centre
            // although its end crosses it.
            runner.transform.position = new Vec3(-3f + (i * 0.1f), 0.5f, -2f);
            scene.Step(1f / 60f);
        }

        var fx = new GameObject(scene, "fx");
        fx.transform.position = new Vec3(2f, 1.5f, 0f);
        var emitter = fx.AddComponent<ParticleEmitter>();
        emitter.startColor = Color.FromHex(0x00FFFF);
        emitter.material = new Material { shader = ShaderKind.Unlit };
        emitter.startSizeMin = 0.3f;
        emitter.startSizeMax = 0.3f;
        // With no start speed the particles stay around x = 2, which keeps cyan on the right and
        // apart from the trail.
        emitter.startSpeedMin = 0f;
        emitter.startSpeedMax = 0f;
        emitter.shapeRadius = 1f;
        emitter.Emit(30);

        var shot = Stage.Shoot(host, scene, "effects");
        var (yellow, yellowX) = Stage.Find(shot, c => c.r > 0.8f && c.g > 0.75f && c.b < 0.3f);
        var (cyan, cyanX) = Stage.Find(shot, c => c.g > 0.8f && c.b > 0.8f && c.r < 0.3f);
        Assert.True(yellow > 300, $"trail: {yellow} pixels");
        Assert.True(yellowX < shot.width / 2f);
        Assert.True(cyan > 100, $"particles: {cyan} pixels");
        Assert.True(cyanX > shot.width / 2f);
    }

    [SkippableFact]
    public void Under_the_loading_image_idle_emitters_and_trails_draw_once_collapsed_and_leave_no_pixel()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        Stage.Basic(scene);
        // Particles of a small mesh are written out; of a bigger one, instanced: one of each path.
        foreach (var (mesh, x) in new[] { ((Mesh?)null, -1f), (Primitives.Sphere(0.5f, 3), 1f) })
        {
            var fx = new GameObject(scene, "fx");
            fx.transform.position = new Vec3(x, 1f, 0f);
            var emitter = fx.AddComponent<ParticleEmitter>();
            emitter.mesh = mesh;
            emitter.material = new Material { shader = ShaderKind.Unlit };
        }

        new GameObject(scene, "runner").AddComponent<TrailRenderer>();
        scene.Step(1f / 60f);

        var shown = Frame(host, scene, covered: false);
        var calls = host.renderer.stats.drawCalls;
        var covered = Frame(host, scene, covered: true);
        // One extra call for each of the two emitters and one for the trail. The byte comparison
        // after it proves that these calls leave the picture unchanged.
        Assert.Equal(calls + 3, host.renderer.stats.drawCalls);
        Assert.Equal(shown, covered);
    }

    /// <summary>One frame drawn as the host would under the loading image or not (the host reads that from the game), and its pixels.</summary>
    private static unsafe byte[] Frame(DesktopHost host, Scene scene, bool covered)
    {
        Raylib_cs.Raylib.BeginDrawing();
        host.renderer.covered = covered;
        host.renderer.Render(scene, host.screenWidth, host.screenHeight);
        // The picture is read before EndDrawing, which swaps the buffers. ToArray copies the four
        // bytes of each pixel, because UnloadImage frees the memory that the span points to.
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.EndDrawing();
        return pixels;
    }

    [SkippableFact]
    public void A_texture_lies_upright_on_a_plane_seen_from_above()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        var cam = Stage.Basic(scene, orthographic: true, withGround: false);
        cam.transform.position = new Vec3(0f, 10f, 0f);
        cam.transform.rotation = MathEx.Euler(90f, 0f, 0f);
        // Top half red, bottom half blue, left column green.
        var texture = new Engine.Texture2D(8, 8) { filtered = false };
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                // The left column wins over the halves, so one texture shows both a vertical and a
                // horizontal flip. Row y = 0 is expected at the top.
                texture.SetPixel(x, y, x == 0 ? Color.green : y < 4 ? Color.red : Color.blue);
            }
        }

        texture.Apply();
        var plane = Stage.Solid(scene, Primitives.Plane(6f, 6f), Color.white, Vec3.Zero);
        // Unlit keeps the texture's colours free of shading, so that the colour tests can
        // recognise them.
        plane.sharedMaterial!.shader = ShaderKind.Unlit;
        plane.sharedMaterial.mainTexture = texture;

        var shot = Stage.Shoot(host, scene, "texture");
        // The middle column is clear of the green one, and 40 pixels up or down steps off the
        // border between red and blue.
        Assert.True(Stage.IsRed(shot.GetPixel(shot.width / 2, (shot.height / 2) - 40)), "red on top");
        Assert.True(Stage.IsBlue(shot.GetPixel(shot.width / 2, (shot.height / 2) + 40)), "blue below");
        var (green, greenX) = Stage.Find(shot, Stage.IsGreen);
        Assert.True(green > 100 && greenX < shot.width / 2f, "the first column on the left");
    }

    [SkippableFact]
    public void Transparent_surfaces_blend_over_what_is_behind_them()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        var cam = Stage.Basic(scene, withGround: false);
        var behind = Stage.Solid(scene, Primitives.Cube(2f), Color.red, Vec3.Zero);
        behind.sharedMaterial!.shader = ShaderKind.Unlit;
        // The pane stands at z = −2, between the camera and the cube, and its alpha of 0.5 should
        // mix half blue with half red. About 0.5 of each is expected; an opaque pane would leave
        // no red, an undrawn one no blue.
        var pane = Stage.Solid(scene, Primitives.Box(new Vec3(3f, 3f, 0.1f)), new Color(0f, 0f, 1f, 0.5f), new Vec3(0f, 0f, -2f));
        pane.sharedMaterial!.shader = ShaderKind.Unlit;
        pane.sharedMaterial.transparent = true;

        var shot = Stage.Shoot(host, scene, "transparent");
        var mixed = shot.GetPixel(Stage.PixelOf(cam, shot, Vec3.Zero).x, Stage.PixelOf(cam, shot, Vec3.Zero).y);
        Assert.InRange(mixed.r, 0.35f, 0.65f);
        Assert.InRange(mixed.b, 0.35f, 0.65f);
    }

    [SkippableFact]
    public void A_changed_mesh_is_uploaded_again()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        Stage.Basic(scene, withGround: false);
        var mesh = Primitives.Cube(2f);
        var r = Stage.Solid(scene, mesh, Color.white, Vec3.Zero);
        r.sharedMaterial!.shader = ShaderKind.Unlit;
        mesh.colors = Array.ConvertAll(mesh.vertices, _ => Color.red);
        Assert.True(Stage.Find(Stage.Shoot(host, scene, "upload-red"), Stage.IsRed).count > 1000);
        // The mesh object stays the same and only its colours are replaced after it was drawn, so
        // a renderer that looked up uploads by object alone would still show red.
        mesh.colors = Array.ConvertAll(mesh.vertices, _ => Color.blue);
        var blue = Stage.Shoot(host, scene, "upload-blue");
        Assert.True(Stage.Find(blue, Stage.IsBlue).count > 1000);
        Assert.Equal(0, Stage.Find(blue, Stage.IsRed).count);
    }
}

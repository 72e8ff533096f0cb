/*
 * Renders small scenes in a window under each GraphicsQuality preset and compares what the shadow
 * pass reports and shows. Both tests build a scene through Stage, set the renderer's quality,
 * shoot a frame and read the stats before the next shot replaces them. Results are kept per
 * preset, so that presets are compared with each other and not with fixed counts.
 */
using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>A preset changes the shadow map and the reach of shadows, and leaves whether there are shadows to the light.</summary>
[Collection("Window")]
public class QualityWindowTests(WindowFixture window)
{
    [SkippableFact]
    public void Each_preset_sets_its_shadow_map_size_and_distance()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        var cam = Stage.Basic(scene);
        // Cubes on the ground straight ahead at growing distances: the light's volume reaches some of them.
        var ahead = Vec3.Normalize(cam.transform.forward with { Y = 0f });
        // Twelve cubes, 10 to 120 units out along the ground, so a preset whose shadows reach
        // further takes in more of them.
        for (var d = 10; d <= 120; d += 10)
        {
            Stage.Solid(scene, Primitives.Cube(1f), Color.red, (cam.transform.position with { Y = 0.5f }) + (ahead * d));
        }

        var counts = new Dictionary<GraphicsQuality, int>();
        foreach (var q in GraphicsQuality.all)
        {
            host.renderer.quality = q;
            Stage.Shoot(host, scene, $"quality-{q.name}");
            Assert.Equal(q.shadowMapSize, host.renderer.shadowMapSize);
            // Triangles, not calls: alike casters of the moving map draw together.
            counts[q] = (int)host.renderer.stats.shadowTriangles;
        }

        // Growth must be strict: equal counts would mean that two neighbouring presets cast
        // shadows over the same distance.
        Assert.True(counts[GraphicsQuality.low] < counts[GraphicsQuality.medium], $"low {counts[GraphicsQuality.low]}, medium {counts[GraphicsQuality.medium]}");
        Assert.True(counts[GraphicsQuality.medium] < counts[GraphicsQuality.high], $"medium {counts[GraphicsQuality.medium]}, high {counts[GraphicsQuality.high]}");

        // The light's own setting still decides: no preset turns shadows on.
        scene.Find<Light>()!.shadows = LightShadows.None;
        Stage.Shoot(host, scene, "quality-no-shadows");
        Assert.Equal(0, host.renderer.stats.shadowDrawCalls);
    }

    [SkippableFact]
    public void Only_the_low_preset_leaves_small_meshes_out_of_the_shadow_pass()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        var cam = Stage.Basic(scene);
        Stage.Solid(scene, Primitives.Cube(0.3f), Color.red, new Vec3(-1f, 1f, 0f));
        Stage.Solid(scene, Primitives.Cube(1f), Color.red, new Vec3(1f, 1f, 0f));
        // The small cube's centre is 1 above the ground, and light falling at 60° along +z puts
        // its shadow 1 / tan 60° ≈ 0.58 further along z.
        var small = Stage.PixelOf(cam, Stage.Shoot(host, scene, "casters-probe"), new Vec3(-1f, 0f, 1f / MathF.Tan(60f * MathEx.deg2Rad)));

        var triangles = new Dictionary<GraphicsQuality, long>();
        var shade = new Dictionary<GraphicsQuality, float>();
        foreach (var q in GraphicsQuality.all)
        {
            host.renderer.quality = q;
            var shot = Stage.Shoot(host, scene, $"casters-{q.name}");
            triangles[q] = host.renderer.stats.shadowTriangles;
            shade[q] = Stage.MeanLuminance(shot, small, 1);
        }

        // The gap must be exactly the small cube's triangles, which shows that the 1-unit cube
        // still casts at low.
        Assert.Equal(triangles[GraphicsQuality.high] - Primitives.Cube(0.3f).triangleCount, triangles[GraphicsQuality.low]);
        Assert.Equal(triangles[GraphicsQuality.high], triangles[GraphicsQuality.medium]);
        // Brighter ground at low confirms in pixels that the shadow is gone.
        Assert.True(shade[GraphicsQuality.low] > shade[GraphicsQuality.high] + 0.1f, $"under the small cube: low {shade[GraphicsQuality.low]:0.00}, high {shade[GraphicsQuality.high]:0.00}");
    }
}

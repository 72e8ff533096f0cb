using Mandible.Engine;

namespace Mandible.Desktop.Tests;

[Collection("Window")]
public class ShaderVariantsTests(WindowFixture window)
{
    /// <summary>
    /// Every program a draw can ask for builds, and what was left out of it is out: a lookup the
    /// key does not ask for leaves its uniforms unused (−1), one it asks for keeps them.
    /// </summary>
    [SkippableFact]
    public void Every_variant_builds_with_only_what_its_key_asks_for()
    {
        using var host = Stage.Host(window);
        using var variants = new ShaderVariants();
        var built = new HashSet<int>();
        foreach (var geometry in Enum.GetValues<ShaderGeometry>())
        {
            foreach (var surface in Enum.GetValues<ShaderKind>())
            {
                foreach (var textured in new[] { false, true })
                {
                    foreach (var smooth in new[] { false, true })
                    {
                        for (var kernel = -1; kernel <= ShaderVariants.maxShadowKernel; kernel++)
                        {
                            var key = ShaderVariants.Key(geometry, surface, textured, smooth, kernel);
                            var p = variants.Get(key);
                            built.Add(key);
                            var what = $"{geometry} {surface} textured {textured} smooth {smooth} kernel {kernel}";
                            var lit = surface != ShaderKind.Unlit;
                            Assert.True(p.tint >= 0, what);
                            Assert.Equal(geometry == ShaderGeometry.Plain, p.model >= 0);
                            Assert.Equal(textured, p.albedoMap >= 0);
                            Assert.Equal(lit && kernel >= 0, p.shadowViewProj >= 0);
                            Assert.Equal(lit && smooth && geometry == ShaderGeometry.Plain, p.normalMatrix >= 0);
                            Assert.Equal(lit, p.lightDir >= 0);
                            Assert.Equal(surface == ShaderKind.Water, p.time >= 0);
                        }
                    }
                }
            }
        }

        // Unlit ones ignore normals and shadows, so they share programs.
        Assert.Equal((3 * 2 * 2 * 4 * 2) + (3 * 2), built.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => ShaderVariants.Key(ShaderGeometry.Plain, ShaderKind.Lit, false, false, ShaderVariants.maxShadowKernel + 1));
    }

    /// <summary>
    /// While the loading image covers the window, the renderer compiles the programs the drawn
    /// scene needs with its shadows switched the other way: switching them later compiles nothing.
    /// Without that covered frame the switch has programs to compile, which is what a frame in play
    /// would pay for.
    /// </summary>
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shadows_switched_after_a_covered_frame_find_their_programs_built(bool coveredFirst)
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        Stage.Basic(scene);
        Stage.Solid(scene, Primitives.Cube(1f), Color.red, new Vec3(0f, 0.5f, 0f));
        Stage.Solid(scene, Primitives.Sphere(0.5f), Color.green, new Vec3(1.5f, 0.5f, 0f));
        host.renderer.shadowsEnabled = true;
        host.Frame(scene, 1f / 60f);
        Render(host, scene, covered: coveredFirst);
        Assert.Equal(coveredFirst, host.renderer.stats.programsBuilt > 0);

        host.renderer.shadowsEnabled = false;
        Render(host, scene, covered: false);
        Assert.Equal(coveredFirst, host.renderer.stats.programsBuilt == 0);
    }

    /// <summary>Ahead of play: the lit programs' twins and every unlit program, which a bite's particles first ask for.</summary>
    [SkippableFact]
    public void Building_ahead_leaves_the_twins_and_every_unlit_program_ready()
    {
        using var host = Stage.Host(window);
        using var variants = new ShaderVariants();
        variants.Get(ShaderVariants.Key(ShaderGeometry.Baked, ShaderKind.Lit, textured: true, smooth: false, shadowKernel: 1));
        variants.BuildTwins(1);
        var built = variants.built;
        variants.Get(ShaderVariants.Key(ShaderGeometry.Baked, ShaderKind.Lit, textured: true, smooth: false, shadowKernel: -1));
        foreach (var geometry in Enum.GetValues<ShaderGeometry>())
        {
            variants.Get(ShaderVariants.Key(geometry, ShaderKind.Unlit, textured: false, smooth: false, shadowKernel: -1));
            variants.Get(ShaderVariants.Key(geometry, ShaderKind.Unlit, textured: true, smooth: false, shadowKernel: -1));
        }

        Assert.Equal(built, variants.built);
    }

    // The host decides the covering from the game's loading image; here the test does.
    private static void Render(DesktopHost host, Scene scene, bool covered)
    {
        Raylib_cs.Raylib.BeginDrawing();
        host.renderer.covered = covered;
        host.renderer.Render(scene, host.screenWidth, host.screenHeight);
        Raylib_cs.Raylib.EndDrawing();
    }
}

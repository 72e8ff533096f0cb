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
}

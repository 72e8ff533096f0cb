/*
 * Checks how DrawKey compares draws, by changing one property of a shared basis key at a time.
 * Changed builds the altered key for a named case, and the theory compares it with the basis for
 * gathering, lit merging, depth merging and shader variant. A separate test checks the sort orders
 * derived from a key. The static meshes and material are shared by the cases, so variations work
 * on copies or on objects of their own.
 */
using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>The one decision of which draws are alike, as gatherings, merges and programs read it.</summary>
public class DrawKeyTests
{
    private static readonly Mesh cube = Primitives.Cube(1f);
    private static readonly Mesh otherCube = Primitives.Cube(2f);
    /// <summary>
    /// Smooth changes the mesh it is given, so it gets a new cube; passing the shared one would
    /// alter the basis too.
    /// </summary>
    private static readonly Mesh smoothCube = Smooth(Primitives.Cube(1f));
    private static readonly Material paint = new("paint");
    private static readonly DrawKey basis = new(paint, cube, 0f, castShadows: true, receiveShadows: true);

    /// <summary>
    /// Gathering tells material instances apart, while merging goes by their values: a copy of
    /// paint fails the first column and passes the rest. Glow is the reverse, keeping the gathering
    /// but preventing a lit merge.
    /// </summary>
    [Theory]
    // what differs from the basis; same gathering, merge in a lit pass, merge in a depth pass, same lit program
    [InlineData("nothing", true, true, true, true)]
    [InlineData("mesh", false, true, true, true)]
    [InlineData("material with the same values", false, true, true, true)]
    [InlineData("texture", false, false, true, false)]
    [InlineData("shader", false, false, true, false)]
    [InlineData("glow", true, false, true, true)]
    [InlineData("receives shadows", false, false, true, false)]
    [InlineData("casts shadows", false, true, true, true)]
    [InlineData("double-sided", false, false, false, true)]
    [InlineData("smooth normals", false, false, true, false)]
    public void Each_property_that_changes_a_draw_tells_draws_apart(string change, bool gathers, bool mergesLit, bool mergesDepth, bool sameProgram)
    {
        var other = Changed(change);
        Assert.Equal(gathers, basis.gathering == other.gathering);
        Assert.Equal(mergesLit, basis.DrawsLitLike(other));
        // Asked both ways round, because the answer must not depend on which draw comes first.
        Assert.Equal(mergesLit, other.DrawsLitLike(basis));
        Assert.Equal(mergesDepth, basis.DrawsDepthLike(other));
        var textured = other.material.mainTexture != null;
        // The basis passes false for textured because paint has no texture; the other key passes
        // what its own material holds, so the texture case yields a different variant.
        Assert.Equal(sameProgram, basis.Variant(ShaderGeometry.Instanced, false, true, 1) == other.Variant(ShaderGeometry.Instanced, textured, true, 1));
    }

    [Fact]
    public void Ground_sized_meshes_sort_after_the_rest_and_casters_by_sides()
    {
        var ground = new DrawKey(paint, Primitives.Plane(8f, 8f), 0f, true, true);
        Assert.True(ground.backdrop);
        Assert.False(basis.backdrop);
        // A larger cameraOrder sorts later, so the 8 by 8 plane comes after the cube.
        Assert.True(ground.cameraOrder > basis.cameraOrder);
        var twoSided = new DrawKey(new Material("leaf") { doubleSided = true }, cube, 0f, true, true);
        Assert.True(twoSided.casterOrder > basis.casterOrder);
        // Glow and both shadow flags differ here, yet the camera order must stay equal.
        Assert.Equal(basis.cameraOrder, new DrawKey(paint, cube, 0.5f, false, false).cameraOrder);
    }

    private static DrawKey Changed(string change) => change switch
    {
        "nothing" => basis with { },
        "mesh" => basis with { mesh = otherCube },
        "material with the same values" => basis with { material = new Material(paint) },
        "texture" => basis with { material = new Material(paint) { mainTexture = new Texture2D(2, 2) } },
        "shader" => basis with { material = new Material(paint) { shader = ShaderKind.Unlit } },
        "glow" => basis with { glow = 0.5f },
        "receives shadows" => basis with { receiveShadows = false },
        "casts shadows" => basis with { castShadows = false },
        "double-sided" => basis with { material = new Material(paint) { doubleSided = true } },
        "smooth normals" => basis with { mesh = smoothCube },
        _ => throw new ArgumentOutOfRangeException(nameof(change), change, null),
    };

    private static Mesh Smooth(Mesh m)
    {
        m.flatShaded = false;
        return m;
    }
}

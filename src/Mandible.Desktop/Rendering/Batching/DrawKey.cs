using System.Runtime.CompilerServices;
using Mandible.Engine;
using Material = Mandible.Engine.Material;
using Mesh = Mandible.Engine.Mesh;

namespace Mandible.Desktop;

/// <summary>
/// Everything that decides how a draw is drawn, taken once from its renderer (or kept draw) a frame.
/// Every stage that asks whether two draws are alike asks it here: the passes' sort orders, which
/// renderers gather, which plain draws merge, and the program and state a draw sets. A new material
/// or renderer property that changes a draw goes into this one struct.
/// </summary>
internal readonly record struct DrawKey(Material material, Mesh mesh, float glow, bool castShadows, bool receiveShadows)
{
    /// <summary>Footprint in square metres from which a mesh counts as ground.</summary>
    private const float backdropArea = 16f;

    /// <summary>The key of a renderer whose material and mesh are set.</summary>
    public static DrawKey Of(MeshRenderer r) => new(r.sharedMaterial!, r.mesh!, r.glow, r.castShadows, r.receiveShadows);

    /// <summary>The key of an owner of many instances, which take the material's own values.</summary>
    public static DrawKey Of(Material material, Mesh mesh, bool castShadows, bool receiveShadows) => new(material, mesh, material.glow, castShadows, receiveShadows);

    /// <summary>Normals from the facets rather than the vertices.</summary>
    public bool flat => mesh.flatShaded;

    public bool doubleSided => material.doubleSided;

    /// <summary>
    /// Ground-sized meshes (land, beach, sea) draw after everything standing on them: the depth test
    /// then turns away their pixels under what is already drawn before they are shaded.
    /// </summary>
    public bool backdrop => IsBackdrop(mesh);

    /// <summary>The camera pass's order: ground-sized meshes last, then by shader, material and mesh, so a run of alike draws sets its state once.</summary>
    public ulong cameraOrder =>
        (backdrop ? 1UL << 63 : 0UL) | ((ulong)material.shader << 61) | ((Id(material) & 0x1FFFFFFF) << 31) | Id(mesh);

    /// <summary>The depth pass's order: by sidedness, then mesh, so a run of one mesh binds it once.</summary>
    public ulong casterOrder => (doubleSided ? 1UL << 62 : 0UL) | Id(mesh);

    /// <summary>What renderers of one gathering share; it adds a ground cell of its own.</summary>
    public (Mesh mesh, Material material, bool castShadows, bool receiveShadows) gathering => (mesh, material, castShadows, receiveShadows);

    /// <summary>Whether two draws of a lit pass set the same state, so their meshes can be written out and drawn as one.</summary>
    public bool DrawsLitLike(in DrawKey o) =>
        DrawsDepthLike(o) && flat == o.flat && ReferenceEquals(material.mainTexture, o.material.mainTexture) && material.shader == o.material.shader &&
        glow == o.glow && receiveShadows == o.receiveShadows;

    /// <summary>Whether two draws of a depth pass set the same state: only the faces culled differ.</summary>
    public bool DrawsDepthLike(in DrawKey o) => doubleSided == o.doubleSided;

    /// <summary>The lit program of this draw, given where positions come from and whether a texture is bound; the frame's kernel applies where it receives shadows.</summary>
    public int Variant(ShaderGeometry geometry, bool textured, bool shadowsOn, int shadowKernel) =>
        ShaderVariants.Key(geometry, material.shader, textured, !flat, shadowsOn && receiveShadows ? shadowKernel : -1);

    public static bool IsBackdrop(Mesh mesh) => mesh.bounds.size.X * mesh.bounds.size.Z >= backdropArea;

    // Identity hashes group equal objects; a clash between two only interleaves their runs.
    private static ulong Id(object o) => (ulong)(RuntimeHelpers.GetHashCode(o) & int.MaxValue);
}

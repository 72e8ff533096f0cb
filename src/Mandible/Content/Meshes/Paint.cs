using Mandible.Engine;

namespace Mandible;

/// <summary>Shared materials of the authored content, one per palette colour so meshes batch well.</summary>
public static class Paint
{
    private static readonly Dictionary<(uint, ShaderKind), Material> materials = [];

    /// <summary>The material for a 0xRRGGBB colour and shader, made once.</summary>
    public static Material Of(uint rgb, ShaderKind shader = ShaderKind.Lit)
    {
        if (!materials.TryGetValue((rgb, shader), out var m))
        {
            m = new Material($"#{rgb:X6}") { color = Color.FromHex(rgb), shader = shader };
            materials[(rgb, shader)] = m;
        }

        return m;
    }

    /// <summary>A child object showing a mesh, placed in its parent's space.</summary>
    public static MeshRenderer Solid(Transform parent, string name, Mesh mesh, Material material, Vec3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// A piece of the island's ground (a tile's patch, the landing, the beach), which casts no shadow:
    /// the land's only shadow would fall from its rim onto the beach just below it, a jagged grey
    /// line along the shore.
    /// </summary>
    public static MeshRenderer Ground(Transform parent, string name, Mesh mesh, Material material, Vec3 localPosition)
    {
        var r = Solid(parent, name, mesh, material, localPosition);
        r.castShadows = false;
        return r;
    }
}

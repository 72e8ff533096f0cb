namespace Mandible.Engine;

/// <summary>
/// Triangles made by the game's own code. Front faces wind so that cross(b − a, c − a) points out
/// of them. The backend uploads the mesh on first use and again whenever <see cref="version"/>
/// changes; normals, colours and UVs are optional (missing ones count as face normals, white and 0).
/// UV (0, 0) is the top-left corner of a texture, (1, 1) its bottom-right.
/// </summary>
public sealed class Mesh
{
    private Vec3[] positions = [];
    private Vec3[]? normalArray;
    private Color[]? colorArray;
    private Vec2[]? uvArray;
    private int[] indexArray = [];

    public Mesh(string name = "mesh") => this.name = name;

    public string name { get; set; }

    /// <summary>Flat low-poly shading from the faces themselves; false shades with the given normals.</summary>
    public bool flatShaded = true;

    /// <summary>Bumped on every change of the geometry; the backend re-uploads when it differs.</summary>
    public int version { get; private set; }

    /// <summary>The box around all vertices, in the mesh's own space.</summary>
    public Bounds bounds { get; private set; }

    public int vertexCount => positions.Length;

    /// <summary>Setting the vertices drops attribute arrays of a different length and triangles that point past them.</summary>
    public Vec3[] vertices
    {
        get => positions;
        set
        {
            positions = value;
            foreach (var i in indexArray)
            {
                if (i >= value.Length)
                {
                    indexArray = [];
                    break;
                }
            }

            if (normalArray != null && normalArray.Length != value.Length)
            {
                normalArray = null;
            }

            if (colorArray != null && colorArray.Length != value.Length)
            {
                colorArray = null;
            }

            if (uvArray != null && uvArray.Length != value.Length)
            {
                uvArray = null;
            }

            RecalculateBounds();
            version++;
        }
    }

    public Vec3[]? normals
    {
        get => normalArray;
        set
        {
            normalArray = Checked(value);
            version++;
        }
    }

    public Color[]? colors
    {
        get => colorArray;
        set
        {
            colorArray = Checked(value);
            version++;
        }
    }

    public Vec2[]? uv
    {
        get => uvArray;
        set
        {
            uvArray = Checked(value);
            version++;
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles
    {
        get => indexArray;
        set
        {
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException("Triangles need three indices each.", nameof(value));
            }

            foreach (var i in value)
            {
                if ((uint)i >= (uint)positions.Length)
                {
                    throw new ArgumentOutOfRangeException(nameof(value), i, "A triangle index points past the vertices.");
                }
            }

            indexArray = value;
            version++;
        }
    }

    public int triangleCount => indexArray.Length / 3;

    /// <summary>Marks the arrays changed in place so the backend uploads them again.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        version++;
    }

    public void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            bounds = default;
            return;
        }

        var lo = positions[0];
        var hi = positions[0];
        foreach (var p in positions)
        {
            lo = Vec3.Min(lo, p);
            hi = Vec3.Max(hi, p);
        }

        bounds = new Bounds((lo + hi) * 0.5f, hi - lo);
    }

    /// <summary>Smooth vertex normals: the area-weighted sum of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vec3[positions.Length];
        for (var t = 0; t < indexArray.Length; t += 3)
        {
            var face = FaceNormal(t, normalized: false);
            n[indexArray[t]] += face;
            n[indexArray[t + 1]] += face;
            n[indexArray[t + 2]] += face;
        }

        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-20f ? Vec3.Normalize(n[i]) : Vec3.UnitY;
        }

        normals = n;
    }

    /// <summary>The outward normal of the triangle whose first index is at <paramref name="firstIndex"/>.</summary>
    public Vec3 FaceNormal(int firstIndex, bool normalized = true)
    {
        var a = positions[indexArray[firstIndex]];
        var b = positions[indexArray[firstIndex + 1]];
        var c = positions[indexArray[firstIndex + 2]];
        var n = Vec3.Cross(b - a, c - a);
        return normalized && n.LengthSquared() > 1e-20f ? Vec3.Normalize(n) : n;
    }

    private T[]? Checked<T>(T[]? values)
    {
        if (values != null && values.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{name}' has {positions.Length} vertices but {values.Length} attribute values.", nameof(values));
        }

        return values;
    }

    public override string ToString() => $"{name} ({positions.Length} vertices, {triangleCount} triangles)";
}

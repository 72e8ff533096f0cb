using System.Numerics;
using System.Runtime.CompilerServices;
using Mandible.Engine;

namespace Mandible;

/// <summary>
/// Welds primitives, each placed, turned, scaled and painted, into one vertex-coloured mesh, so a
/// whole model is one draw with one white material. Faces keep their winding: scales stay positive.
/// A triangle buried inside another part's closed convex solid is dropped when the mesh is built:
/// on a software rasterizer every triangle costs the submitting thread, seen or not.
/// </summary>
public sealed class MeshKit
{
    // Corners closer than this to a solid's surface count as on it, so touching or coplanar faces stay.
    private const float buriedMargin = 1e-4f;

    private static readonly ConditionalWeakTable<Mesh, StrongBox<(int version, bool solid)>> solidity = [];

    private readonly List<Vec3> positions = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];
    private readonly List<(int firstIndex, int indexCount, bool solid)> parts = [];

    public int vertexCount => positions.Count;

    /// <summary>Adds a part painted in one 0xRRGGBB colour.</summary>
    public MeshKit Add(Mesh part, uint rgb, Vec3 position, Vec3 euler = default, Vec3? scale = null) =>
        Add(part, Color.FromHex(rgb), Matrix(position, euler, scale ?? Vec3.One));

    /// <summary>Adds a part with its vertices moved by the matrix, painted in one colour.</summary>
    public MeshKit Add(Mesh part, Color color, Matrix4x4 transform)
    {
        var first = positions.Count;
        foreach (var p in part.vertices)
        {
            positions.Add(Vec3.Transform(p, transform));
            colors.Add(color);
        }

        parts.Add((indices.Count, part.triangles.Length, IsConvexSolid(part)));
        foreach (var i in part.triangles)
        {
            indices.Add(first + i);
        }

        return this;
    }

    /// <summary>One triangle, wound so that it faces along the outward hint.</summary>
    public MeshKit Triangle(Vec3 a, Vec3 b, Vec3 c, Color color, Vec3 outward)
    {
        if (Vec3.Dot(Vec3.Cross(b - a, c - a), outward) < 0f)
        {
            (b, c) = (c, b);
        }

        var first = positions.Count;
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        colors.Add(color);
        colors.Add(color);
        colors.Add(color);
        parts.Add((indices.Count, 3, false));
        indices.Add(first);
        indices.Add(first + 1);
        indices.Add(first + 2);
        return this;
    }

    /// <summary>Two triangles a-b-c and a-c-d facing along the outward hint.</summary>
    public MeshKit Quad(Vec3 a, Vec3 b, Vec3 c, Vec3 d, Color color, Vec3 outward) =>
        Triangle(a, b, c, color, outward).Triangle(a, c, d, color, outward);

    /// <summary>Scales everything added so far about the origin.</summary>
    public MeshKit Scale(float factor)
    {
        for (var i = 0; i < positions.Count; i++)
        {
            positions[i] *= factor;
        }

        return this;
    }

    public Mesh Build(string name)
    {
        var kept = KeptIndices();
        var remap = new int[positions.Count];
        Array.Fill(remap, -1);
        var keptPositions = new List<Vec3>(positions.Count);
        var keptColors = new List<Color>(positions.Count);
        for (var t = 0; t < kept.Count; t++)
        {
            var v = kept[t];
            if (remap[v] < 0)
            {
                remap[v] = keptPositions.Count;
                keptPositions.Add(positions[v]);
                keptColors.Add(colors[v]);
            }

            kept[t] = remap[v];
        }

        var mesh = new Mesh(name) { vertices = [.. keptPositions] };
        mesh.colors = [.. keptColors];
        mesh.triangles = [.. kept];
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Scale, then rotate by Euler degrees (the engine's order), then move.</summary>
    public static Matrix4x4 Matrix(Vec3 position, Vec3 euler, Vec3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathEx.Euler(euler)) * Matrix4x4.CreateTranslation(position);

    // The triangles not buried in another part. Exact for the union of the parts: a point of its
    // surface lies on one part and inside no other, so the triangle holding it is never dropped.
    private List<int> KeptIndices()
    {
        var solids = new List<(int part, Vec3 lo, Vec3 hi, Vector4[] planes)>();
        for (var p = 0; p < parts.Count; p++)
        {
            var (first, count, solid) = parts[p];
            if (!solid)
            {
                continue;
            }

            Vec3 lo = new(float.MaxValue), hi = new(float.MinValue);
            var planes = new Vector4[count / 3];
            for (var t = 0; t < count; t += 3)
            {
                Vec3 a = positions[indices[first + t]], b = positions[indices[first + t + 1]], c = positions[indices[first + t + 2]];
                var n = Vec3.Normalize(Vec3.Cross(b - a, c - a));
                planes[t / 3] = new Vector4(n, -Vec3.Dot(n, a));
                lo = Vec3.Min(lo, Vec3.Min(a, Vec3.Min(b, c)));
                hi = Vec3.Max(hi, Vec3.Max(a, Vec3.Max(b, c)));
            }

            solids.Add((p, lo, hi, planes));
        }

        var kept = new List<int>(indices.Count);
        for (var p = 0; p < parts.Count; p++)
        {
            var (first, count, _) = parts[p];
            for (var t = first; t < first + count; t += 3)
            {
                if (!Buried(p, positions[indices[t]], positions[indices[t + 1]], positions[indices[t + 2]], solids))
                {
                    kept.Add(indices[t]);
                    kept.Add(indices[t + 1]);
                    kept.Add(indices[t + 2]);
                }
            }
        }

        return kept;
    }

    private static bool Buried(int part, Vec3 a, Vec3 b, Vec3 c, List<(int part, Vec3 lo, Vec3 hi, Vector4[] planes)> solids)
    {
        foreach (var s in solids)
        {
            if (s.part != part && Inside(a, s.lo, s.hi, s.planes) && Inside(b, s.lo, s.hi, s.planes) && Inside(c, s.lo, s.hi, s.planes))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Inside(Vec3 p, Vec3 lo, Vec3 hi, Vector4[] planes)
    {
        if (p.X <= lo.X || p.Y <= lo.Y || p.Z <= lo.Z || p.X >= hi.X || p.Y >= hi.Y || p.Z >= hi.Z)
        {
            return false;
        }

        foreach (var plane in planes)
        {
            if (Vector4.Dot(plane, new Vector4(p, 1f)) > -buriedMargin)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether the mesh closes around a convex volume: every edge is met once each way by two
    /// faces, and no corner lies in front of any face. Only such a part can bury another's faces.
    /// </summary>
    public static bool IsConvexSolid(Mesh mesh)
    {
        if (solidity.TryGetValue(mesh, out var known) && known.Value.version == mesh.version)
        {
            return known.Value.solid;
        }

        var solid = ClosesConvex(mesh.vertices, mesh.triangles);
        solidity.AddOrUpdate(mesh, new StrongBox<(int, bool)>((mesh.version, solid)));
        return solid;
    }

    private static bool ClosesConvex(Vec3[] v, int[] t)
    {
        // Larger meshes are not the kit's convex primitives; checking them would cost more than it saves.
        const int largest = 2048 * 3;
        if (t.Length < 12 || t.Length > largest)
        {
            return false;
        }

        Vec3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var p in v)
        {
            lo = Vec3.Min(lo, p);
            hi = Vec3.Max(hi, p);
        }

        var extent = MathF.Max(hi.X - lo.X, MathF.Max(hi.Y - lo.Y, hi.Z - lo.Z));
        if (!(extent > 0f))
        {
            return false;
        }

        // Corners are matched by position: the primitives give every face its own copies.
        var grid = extent * 1e-5f;
        (long, long, long) Key(int i) => ((long)MathF.Round(v[i].X / grid), (long)MathF.Round(v[i].Y / grid), (long)MathF.Round(v[i].Z / grid));
        var edges = new Dictionary<((long, long, long), (long, long, long)), int>();
        for (var i = 0; i < t.Length; i += 3)
        {
            var n = Vec3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (n.Length() <= grid * extent)
            {
                return false;
            }

            n = Vec3.Normalize(n);
            var d = Vec3.Dot(n, v[t[i]]);
            foreach (var p in v)
            {
                if (Vec3.Dot(n, p) - d > grid)
                {
                    return false;
                }
            }

            for (var e = 0; e < 3; e++)
            {
                var key = (Key(t[i + e]), Key(t[i + ((e + 1) % 3)]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        foreach (var ((from, to), count) in edges)
        {
            if (count != 1 || edges.GetValueOrDefault((to, from)) != 1)
            {
                return false;
            }
        }

        return true;
    }
}

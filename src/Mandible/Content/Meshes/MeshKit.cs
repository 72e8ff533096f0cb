using System.Numerics;
using Mandible.Engine;

namespace Mandible;

/// <summary>
/// Welds primitives, each placed, turned, scaled and painted, into one vertex-coloured mesh, so a
/// whole model is one draw with one white material. Faces keep their winding: scales stay positive.
/// </summary>
public sealed class MeshKit
{
    private readonly List<Vec3> positions = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];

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
        var mesh = new Mesh(name) { vertices = [.. positions] };
        mesh.colors = [.. colors];
        mesh.triangles = [.. indices];
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Scale, then rotate by Euler degrees (the engine's order), then move.</summary>
    public static Matrix4x4 Matrix(Vec3 position, Vec3 euler, Vec3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathEx.Euler(euler)) * Matrix4x4.CreateTranslation(position);
}

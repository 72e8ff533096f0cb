using Mandible.Engine;

namespace Mandible;

/// <summary>A primitive welded onto a shell in the shell's own space, before the shell's scale.</summary>
public sealed record ShellPart(Mesh mesh, Vec3 position, Vec3 euler, Vec3 scale)
{
    /// <summary>The part on the right (+x) and its mirror image on the left.</summary>
    public static ShellPart[] Pair(Mesh mesh, Vec3 position, Vec3 euler, Vec3 scale) =>
        [new(mesh, position, euler, scale), new(mesh, position with { X = -position.X }, euler with { Y = -euler.Y, Z = -euler.Z }, scale)];

    /// <summary>Welds the lathe and the parts into one mesh, so the shell is still one draw.</summary>
    public static Mesh Weld(Mesh lathe, IEnumerable<ShellPart> parts, string name)
    {
        var kit = new MeshKit().Add(lathe, Color.white, System.Numerics.Matrix4x4.Identity);
        foreach (var p in parts)
        {
            kit.Add(p.mesh, Color.white, MeshKit.Matrix(p.position, p.euler, p.scale));
        }

        return kit.Build(name);
    }
}

using Mandible.Engine;

namespace Mandible;

/// <summary>Mandibles: tapered, flattened horns along +z that curve toward +y, thick at the root and sharp at the tip.</summary>
public static class JawMesh
{
    /// <summary>A mandible of the given length whose tip bends sideways by curl (a share of the length), with rings steps.</summary>
    public static Mesh Pincer(float length, float rootRadius, float curl, int rings = 5, int sides = 5, float flatness = 0.6f)
    {
        rings = Math.Max(2, rings);
        var centres = new Vec3[rings];
        var radii = new float[rings];
        for (var i = 0; i < rings; i++)
        {
            var t = (float)i / (rings - 1);
            centres[i] = new Vec3(0f, curl * length * t * t, length * t);
            // The last ring is nearly a point: the tip reads as sharp from the play camera.
            radii[i] = rootRadius * MathF.Max(0.08f, 1f - (t * t * 0.95f));
        }

        return LegMesh.Tube(centres, radii, sides, flatness, "pincer");
    }
}

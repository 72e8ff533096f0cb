/*
 * Assembles the tundra's plants, ice and rocks, each as one vertex-coloured mesh made by a new
 * MeshKit from shared primitives. Those primitives are one unit across, so a scale vector gives a
 * part's full size, and they are only read, because the kit copies their transformed vertices.
 * Loops place repeated parts by index, with HashNoise varying the lichen. Each call builds another
 * Mesh, so keep the result if it is to be shared.
 */
using Mandible.Engine;

namespace Mandible;

/// <summary>Models of the tundra: lichen, cranberry, snow-laden pines, ice blocks and granite tors.</summary>
public static class TundraModels
{
    private static readonly Mesh facet = Primitives.Sphere(0.5f, 0);
    private static readonly Mesh ball = Primitives.Sphere(0.5f, 1);
    private static readonly Mesh rod = Primitives.Cylinder(0.5f, 1f, 6);
    private static readonly Mesh tier = Primitives.Cone(0.5f, 1f, 7);
    private static readonly Mesh block = Primitives.Box(Vec3.One);

    public static Mesh Lichen()
    {
        var k = new MeshKit();
        for (var i = 0; i < 6; i++)
        {
            // Steps of 1.7 radians pass a full turn after the fourth lobe, so the last two, at
            // about 0.52 and 2.22, fall between earlier ones.
            var a = i * 1.7f;
            var r = 0.08f + (HashNoise.Unit(i, 11) * 0.18f);
            // A draw of 0.5 gives a lobe 0.24 wide and, through the 0.55 factor below, 0.132 tall.
            var size = 0.18f + (HashNoise.Unit(i, 12) * 0.12f);
            k.Add(Coarse.lobe, i % 3 == 0 ? 0xD08A3CU : 0x8FA86AU, new Vec3(MathF.Sin(a) * r, 0.06f, MathF.Cos(a) * r), new Vec3(0f, i * 40f, 0f), new Vec3(size, size * 0.55f, size));
        }

        return k.Build("lichen");
    }

    public static Mesh Cranberry()
    {
        var k = new MeshKit()
            .Add(Coarse.ball, 0x2E5A3A, new Vec3(0f, 0.2f, 0f), default, new Vec3(0.7f, 0.38f, 0.65f))
            .Add(Coarse.ball, 0x3D6E46, new Vec3(0.14f, 0.3f, 0.08f), default, new Vec3(0.4f, 0.28f, 0.4f));
        for (var i = 0; i < 5; i++)
        {
            // Five steps of 1.26 radians make one turn of berries, on an oval slightly narrower in
            // z to follow the bush's own proportions.
            var a = (i * 1.26f) + 0.3f;
            k.Add(Coarse.bead, 0xB0183A, new Vec3(MathF.Sin(a) * 0.26f, 0.34f, MathF.Cos(a) * 0.24f), default, new Vec3(0.1f));
        }

        return k.Build("cranberry");
    }

    /// <summary>A dark pine of three tiers, each with snow lying in a small cap on its shoulder.</summary>
    public static Mesh FrostPine()
    {
        var k = new MeshKit().Add(rod, 0x5A3E2C, Vec3.Zero, default, new Vec3(0.28f, 1f, 0.28f));
        for (var t = 0; t < 3; t++)
        {
            // The tiers start at 0.6, 1.55 and 2.5 with widths 2.1, 1.55 and 1.0. The spacing of
            // 0.95 is less than the tier height of 1.5, so neighbouring tiers overlap.
            var y = 0.6f + (t * 0.95f);
            var w = 2.1f - (t * 0.55f);
            k.Add(tier, t % 2 == 0 ? 0x1F5A44U : 0x24684EU, new Vec3(0f, y, 0f), new Vec3(0f, t * 20f, 0f), new Vec3(w, 1.5f, w));
            k.Add(tier, 0xF4F8FA, new Vec3(0f, y + 0.95f, 0f), new Vec3(0f, t * 20f, 0f), new Vec3(w * 0.3f, 0.5f, w * 0.3f));
        }

        return k.Build("frost pine");
    }

    public static Mesh IceBlock()
    {
        // The first two blocks have y at half their height, which rests them at ground level apart
        // from their tilt.
        var k = new MeshKit()
            .Add(block, 0x6FB8E6, new Vec3(0f, 0.55f, 0f), new Vec3(0f, 15f, 6f), new Vec3(1.5f, 1.1f, 1.3f))
            .Add(block, 0x5AA8DC, new Vec3(0.55f, 0.4f, 0.45f), new Vec3(8f, 50f, -10f), new Vec3(0.8f, 0.8f, 0.7f))
            .Add(block, 0x86CAF0, new Vec3(-0.2f, 1.25f, -0.1f), new Vec3(-10f, 35f, 12f), new Vec3(0.8f, 0.6f, 0.7f))
            .Add(facet, 0x4A94C8, new Vec3(-0.7f, 0.25f, 0.3f), default, new Vec3(0.6f, 0.5f, 0.55f));
        return k.Build("ice block");
    }

    public static Mesh Tor()
    {
        // The slabs overlap in height, about 0 to 0.9 and then 0.65 to 1.35. The pale top piece
        // repeats the second slab's 60 degree yaw so that their outlines agree; turn both
        // together.
        var k = new MeshKit()
            .Add(facet, 0x6C747E, new Vec3(0f, 0.45f, 0f), new Vec3(0f, 20f, 0f), new Vec3(2.1f, 0.9f, 1.8f))
            .Add(facet, 0x7C8590, new Vec3(0.2f, 1.0f, -0.1f), new Vec3(0f, 60f, 0f), new Vec3(1.4f, 0.7f, 1.2f))
            .Add(facet, 0x5E6670, new Vec3(-0.9f, 0.3f, 0.6f), default, new Vec3(0.7f, 0.55f, 0.6f))
            .Add(facet, 0xE6EEF2, new Vec3(0.25f, 1.32f, -0.1f), new Vec3(0f, 60f, 0f), new Vec3(0.8f, 0.15f, 0.7f));
        return k.Build("tor");
    }
}

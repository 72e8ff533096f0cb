/*
 * Assembles desert plants, rocks, a beetle and crystals, each as one mesh made of coloured
 * primitives. A method fills a new MeshKit with parts, given as primitive, colour, position, turn
 * in degrees and scale, and Build joins them under a name. The methods share only read-only
 * primitives, here and in Coarse, so they can be called in any order. Variation comes from
 * HashNoise keyed by the part's index, so a model keeps its shape from call to call.
 */
using Mandible.Engine;

namespace Mandible;

/// <summary>Models of the desert: cacti, dry brush, sandstone, scarabs, aloe and crystals.</summary>
public static class DesertModels
{
    /// <summary>
    /// Radius 0.5 makes these about one unit across, so the scale given to Add reads as the part's
    /// size. Rods stand on y = 0 while balls are centred, so a ball that caps a rod goes at the
    /// rod's base plus its height.
    /// </summary>
    private static readonly Mesh ball = Primitives.Sphere(0.5f, 1);
    private static readonly Mesh facet = Primitives.Sphere(0.5f, 0);
    private static readonly Mesh rod = Primitives.Cylinder(0.5f, 1f, 6);
    private static readonly Mesh ribbed = Primitives.Cylinder(0.5f, 1f, 8);
    private static readonly Mesh blade = Primitives.Cone(0.5f, 1f, 3);
    private static readonly Mesh point = Primitives.Cone(0.5f, 1f, 5);

    /// <summary>
    /// The right arm leaves the trunk at x 0.35 and runs 0.6 out to 0.95, ending inside the upright
    /// centred on 0.85. That upright spans 1.2 to 2.1, where its cap sits, so a changed length
    /// moves the parts beyond it.
    /// </summary>
    public static Mesh Saguaro()
    {
        const uint green = 0x3F8F3A;
        const uint light = 0x5AAE4A;
        var k = new MeshKit()
            .Add(ribbed, green, Vec3.Zero, default, new Vec3(0.8f, 2.8f, 0.8f))
            .Add(ball, light, new Vec3(0f, 2.8f, 0f), default, new Vec3(0.8f, 0.5f, 0.8f))
            .Add(ribbed, green, new Vec3(0.35f, 1.2f, 0f), new Vec3(0f, 0f, -90f), new Vec3(0.5f, 0.6f, 0.5f))
            .Add(ribbed, light, new Vec3(0.85f, 1.2f, 0f), default, new Vec3(0.5f, 0.9f, 0.5f))
            .Add(ball, light, new Vec3(0.85f, 2.1f, 0f), default, new Vec3(0.5f, 0.35f, 0.5f))
            .Add(ribbed, green, new Vec3(-0.35f, 1.6f, 0f), new Vec3(0f, 0f, 90f), new Vec3(0.45f, 0.55f, 0.45f))
            .Add(ribbed, light, new Vec3(-0.8f, 1.6f, 0f), default, new Vec3(0.45f, 0.7f, 0.45f))
            .Add(ball, light, new Vec3(-0.8f, 2.3f, 0f), default, new Vec3(0.45f, 0.3f, 0.45f));
        return k.Build("saguaro");
    }

    public static Mesh PricklyPear()
    {
        var k = new MeshKit()
            .Add(Coarse.pad, 0x5E9E48, new Vec3(0f, 0.3f, 0f), new Vec3(0f, 0f, 8f), new Vec3(0.6f, 0.6f, 0.16f))
            .Add(Coarse.pad, 0x6DB255, new Vec3(0.25f, 0.7f, 0.02f), new Vec3(0f, 10f, -25f), new Vec3(0.45f, 0.45f, 0.13f))
            .Add(Coarse.pad, 0x6DB255, new Vec3(-0.25f, 0.62f, -0.03f), new Vec3(0f, -15f, 30f), new Vec3(0.42f, 0.42f, 0.13f));
        return k.Build("prickly pear");
    }

    public static Mesh DryBush()
    {
        var k = new MeshKit();
        for (var i = 0; i < 6; i++)
        {
            var yaw = i * 60f;
            // Unit stays below 1, so the lean runs from 35 to just under 55 degrees. The U
            // suffixes are needed: a conditional between plain int literals yields an int, which
            // does not convert to uint.
            k.Add(Coarse.stem, i % 2 == 0 ? 0xB89A6AU : 0xCDB285U, Vec3.Zero, new Vec3(35f + (HashNoise.Unit(i, 3) * 20f), yaw, 0f), new Vec3(0.06f, 0.7f, 0.06f));
        }

        return k.Add(facet, 0xA88B5E, Vec3.Zero, default, new Vec3(0.3f, 0.15f, 0.3f)).Build("dry bush");
    }

    /// <summary>
    /// Each slab starts where the one below ends, at 0, 0.6 and 1.1, and the last, 0.45 high, tops
    /// out at 1.55.
    /// </summary>
    public static Mesh Mesa()
    {
        var k = new MeshKit()
            .Add(ribbed, 0xC8743C, Vec3.Zero, new Vec3(0f, 10f, 0f), new Vec3(2.4f, 0.6f, 2.1f))
            .Add(ribbed, 0xE0934E, new Vec3(0.1f, 0.6f, 0f), new Vec3(0f, 30f, 0f), new Vec3(2.0f, 0.5f, 1.7f))
            .Add(ribbed, 0xC8743C, new Vec3(0.2f, 1.1f, -0.1f), new Vec3(0f, 55f, 0f), new Vec3(1.4f, 0.45f, 1.2f))
            .Add(facet, 0xB5642F, new Vec3(-1.1f, 0.2f, 0.6f), default, new Vec3(0.6f, 0.45f, 0.5f));
        return k.Build("mesa");
    }

    public static Mesh DesertGrass()
    {
        var k = new MeshKit();
        for (var i = 0; i < 6; i++)
        {
            k.Add(blade, i % 2 == 0 ? 0x9FA06AU : 0xB5B47AU, Vec3.Zero, new Vec3(20f + (HashNoise.Unit(i, 4) * 15f), i * 61f, 0f), new Vec3(0.12f, 0.6f + (HashNoise.Unit(i, 5) * 0.3f), 0.12f));
        }

        return k.Build("desert grass");
    }

    public static Mesh Scarab()
    {
        var k = new MeshKit()
            .Add(ball, 0x1F7F72, new Vec3(0f, 0.22f, -0.05f), default, new Vec3(0.7f, 0.42f, 0.85f))
            .Add(Coarse.stem, 0x103F3A, new Vec3(0f, 0.42f, -0.45f), new Vec3(90f, 0f, 0f), new Vec3(0.02f, 0.8f, 0.02f))
            .Add(facet, 0x163F3A, new Vec3(0f, 0.18f, 0.42f), default, new Vec3(0.36f, 0.26f, 0.26f))
            .Add(point, 0x163F3A, new Vec3(0f, 0.2f, 0.5f), new Vec3(70f, 0f, 0f), new Vec3(0.12f, 0.3f, 0.08f));
        for (var s = -1; s <= 1; s += 2)
        {
            for (var i = 0; i < 3; i++)
            {
                // The sign s mirrors both root and lean, so legs splay outward on either side, to
                // about 0.25 + 0.3 × sin 70° = 0.53 from the midline.
                k.Add(Coarse.stem, 0x103F3A, new Vec3(s * 0.25f, 0.12f, 0.2f - (i * 0.22f)), new Vec3(0f, 0f, s * -70f), new Vec3(0.04f, 0.3f, 0.04f));
            }
        }

        return k.Build("scarab");
    }

    public static Mesh Aloe()
    {
        var k = new MeshKit();
        for (var i = 0; i < 9; i++)
        {
            var ring = i < 5 ? 0 : 1;
            // Five outer leaves stand 72 degrees apart. The 36 degree shift puts the four inner
            // ones in gaps between them: i = 5 gives 360 + 36, the gap after leaf 0.
            k.Add(point, ring == 0 ? 0x7FB58AU : 0x98CC9EU, Vec3.Zero, new Vec3(ring == 0 ? 55f : 25f, (i * 72f) + (ring * 36f), 0f), new Vec3(0.16f, ring == 0 ? 0.8f : 0.65f, 0.08f));
        }

        return k.Build("aloe");
    }

    /// <summary>
    /// The crystals' bases, at heights 0.2 to 0.3, are buried in the rock, which spans about -0.15
    /// to 0.55, so no open or tilted base shows.
    /// </summary>
    public static Mesh CrystalCluster()
    {
        var k = new MeshKit()
            .Add(facet, 0x5B4C8C, new Vec3(0f, 0.2f, 0f), default, new Vec3(1.9f, 0.7f, 1.6f))
            .Add(point, 0x7FF0FF, new Vec3(0f, 0.3f, 0f), new Vec3(0f, 0f, 0f), new Vec3(0.55f, 2.2f, 0.55f))
            .Add(point, 0x4FD8F0, new Vec3(0.45f, 0.25f, 0.2f), new Vec3(0f, 20f, -22f), new Vec3(0.4f, 1.5f, 0.4f))
            .Add(point, 0x4FD8F0, new Vec3(-0.4f, 0.25f, -0.15f), new Vec3(10f, 0f, 25f), new Vec3(0.42f, 1.6f, 0.42f))
            .Add(point, 0xA6F6FF, new Vec3(0.1f, 0.2f, -0.5f), new Vec3(-28f, 0f, 0f), new Vec3(0.3f, 1.1f, 0.3f));
        return k.Build("crystal cluster");
    }
}

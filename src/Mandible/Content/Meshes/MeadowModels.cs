/*
 * Builds low-poly plant, rock and log models by adding scaled copies of a few shared primitives to
 * a fresh MeshKit and calling Build. Add bakes each part's transform and colour into the kit's own
 * lists, so the static primitives stay unchanged and the kit's convexity result for them is reused
 * between models. Parts are pushed into one another on purpose: Build drops a triangle when all
 * its corners lie inside another closed convex part. Each call returns a new Mesh, so a caller
 * that wants instances to share one must keep it.
 */
using Mandible.Engine;

namespace Mandible;

/// <summary>Models of the meadow and the forest: grass, twigs, bushes, mushrooms, rocks and trees.</summary>
public static class MeadowModels
{
    /// <summary>
    /// The blade carries its real radius of 0.09 and is only scaled in height. The other primitives
    /// have radius 0.5 and so a width of 1, which lets a scale vector be read as the part's full
    /// size.
    /// </summary>
    private static readonly Mesh blade = Primitives.Cone(0.09f, 1f, 3);
    private static readonly Mesh ball = Primitives.Sphere(0.5f, 1);
    private static readonly Mesh facet = Primitives.Sphere(0.5f, 0);
    private static readonly Mesh rod = Primitives.Cylinder(0.5f, 1f, 6);
    private static readonly Mesh spike = Primitives.Cone(0.5f, 1f, 7);

    public static Mesh Grass()
    {
        var k = new MeshKit();
        for (var i = 0; i < 7; i++)
        {
            // Seven steps of 51 degrees reach 306, leaving 54 back to the first blade, so the tuft
            // fans out almost evenly all round.
            var yaw = i * 51f;
            // The second argument, 1 here and 2 for the height, keeps the two draws apart. A draw
            // of 0.5 gives a lean of 22 degrees and a height of 0.725.
            var lean = 14f + (HashNoise.Unit(i, 1) * 16f);
            var h = 0.55f + (HashNoise.Unit(i, 2) * 0.35f);
            // The U suffixes are needed: a conditional with a runtime test has type int without
            // them, and that does not convert to the uint parameter.
            k.Add(blade, i % 2 == 0 ? 0x3C8A3AU : 0x2F7A34U, Vec3.Zero, new Vec3(lean, yaw, 0f), new Vec3(1f, h, 1f));
        }

        return k.Build("grass");
    }

    public static Mesh Twig()
    {
        // Turning a rod by -84 degrees about z swings its +y axis almost onto +x, so the 0.8 long
        // stem lies nearly flat and climbs only about 0.08.
        var k = new MeshKit()
            .Add(rod, 0x7B4F2C, new Vec3(-0.35f, 0.08f, 0f), new Vec3(0f, 0f, -84f), new Vec3(0.12f, 0.8f, 0.12f))
            .Add(rod, 0x8B5A2B, new Vec3(0.1f, 0.1f, 0f), new Vec3(0f, -40f, -70f), new Vec3(0.08f, 0.45f, 0.08f))
            .Add(rod, 0x8B5A2B, new Vec3(-0.05f, 0.1f, 0f), new Vec3(0f, 50f, -75f), new Vec3(0.07f, 0.35f, 0.07f));
        k.Add(facet, 0x79B84A, new Vec3(0.32f, 0.2f, 0.22f), new Vec3(0f, 30f, 0f), new Vec3(0.24f, 0.1f, 0.18f));
        k.Add(facet, 0x79B84A, new Vec3(0.2f, 0.18f, -0.28f), new Vec3(0f, -30f, 0f), new Vec3(0.22f, 0.1f, 0.16f));
        return k.Build("twig");
    }

    public static Mesh LeafBush(uint dark, uint light)
    {
        var k = new MeshKit()
            .Add(ball, dark, new Vec3(0f, 0.32f, 0f), default, new Vec3(0.95f, 0.6f, 0.9f))
            .Add(ball, light, new Vec3(0.22f, 0.5f, 0.1f), default, new Vec3(0.55f, 0.45f, 0.55f))
            .Add(ball, light, new Vec3(-0.2f, 0.45f, -0.14f), default, new Vec3(0.5f, 0.4f, 0.5f));
        return k.Build("leaf bush");
    }

    public static Mesh BerryBush()
    {
        // The trunk ends at 0.4, inside the main ball, which starts near 0.15, so no gap shows
        // beneath the foliage.
        var k = new MeshKit()
            .Add(rod, 0x6B4A2B, Vec3.Zero, default, new Vec3(0.25f, 0.4f, 0.25f))
            .Add(ball, 0x2F8A3E, new Vec3(0f, 0.9f, 0f), default, new Vec3(2.1f, 1.5f, 2.0f))
            .Add(ball, 0x3C9E48, new Vec3(0.55f, 1.25f, 0.3f), default, new Vec3(1.1f, 0.9f, 1.1f))
            .Add(ball, 0x3C9E48, new Vec3(-0.5f, 1.2f, -0.35f), default, new Vec3(1.0f, 0.85f, 1.0f));
        return k.Build("berry bush");
    }

    public static Mesh Mushroom()
    {
        // Each cap is centred at its stem's height, 0.5 and 0.22, so the stem's top face falls
        // inside the cap and can be dropped by Build. Change a stem's height and its cap's y
        // together.
        var k = new MeshKit()
            .Add(rod, 0xF1E6CF, Vec3.Zero, default, new Vec3(0.22f, 0.5f, 0.22f))
            .Add(ball, 0xA8693A, new Vec3(0f, 0.5f, 0f), default, new Vec3(0.85f, 0.4f, 0.85f))
            .Add(rod, 0xF1E6CF, new Vec3(0.32f, 0f, 0.18f), default, new Vec3(0.1f, 0.22f, 0.1f))
            .Add(Coarse.ball, 0xC0814A, new Vec3(0.32f, 0.22f, 0.18f), default, new Vec3(0.3f, 0.16f, 0.3f));
        return k.Build("mushroom");
    }

    public static Mesh Amanita()
    {
        var k = new MeshKit()
            .Add(rod, 0xFAF4E6, Vec3.Zero, default, new Vec3(0.2f, 0.62f, 0.2f))
            .Add(rod, 0xFAF4E6, new Vec3(0f, 0.4f, 0f), default, new Vec3(0.3f, 0.05f, 0.3f))
            .Add(ball, 0xE02A26, new Vec3(0f, 0.62f, 0f), default, new Vec3(0.9f, 0.5f, 0.9f));
        for (var i = 0; i < 6; i++)
        {
            // Radians: six steps of 1.05 make 6.3, just over a full turn of 6.283, so the spots
            // are evenly spaced.
            var a = i * 1.05f;
            k.Add(Coarse.bead, 0xFFFFFF, new Vec3(MathF.Sin(a) * 0.26f, 0.8f - (i % 2 * 0.05f), MathF.Cos(a) * 0.26f), default, new Vec3(0.1f));
        }

        // The cap is centred at 0.62 and 0.5 tall, so its top is at 0.87, where this last spot is
        // centred.
        return k.Add(Coarse.bead, 0xFFFFFF, new Vec3(0f, 0.87f, 0f), default, new Vec3(0.12f)).Build("amanita");
    }

    public static Mesh Boulder(uint main, uint side)
    {
        // The main rock is 1.4 tall around y 0.55, so it reaches about 0.15 below the origin and
        // looks sunk into the ground.
        var k = new MeshKit()
            .Add(facet, main, new Vec3(0f, 0.55f, 0f), new Vec3(10f, 20f, 5f), new Vec3(2.2f, 1.4f, 1.9f))
            .Add(facet, side, new Vec3(0.85f, 0.3f, 0.4f), new Vec3(0f, 50f, 20f), new Vec3(1.0f, 0.75f, 0.9f))
            .Add(facet, side, new Vec3(-0.7f, 0.25f, -0.5f), new Vec3(30f, 10f, 0f), new Vec3(0.8f, 0.6f, 0.7f));
        return k.Build("boulder");
    }

    public static Mesh Pine()
    {
        // The trunk's top at 1.2 lies within the lowest tier, which spans 0.7 to 2.2. The next
        // tiers start at 1.5 and 2.3, each below the tip of the one before, so the trunk is not
        // seen between them.
        var k = new MeshKit().Add(rod, 0x6B4426, Vec3.Zero, default, new Vec3(0.35f, 1.2f, 0.35f));
        k.Add(spike, 0x1F6B3A, new Vec3(0f, 0.7f, 0f), default, new Vec3(2.5f, 1.5f, 2.5f));
        k.Add(spike, 0x267C43, new Vec3(0f, 1.5f, 0f), default, new Vec3(2.0f, 1.4f, 2.0f));
        k.Add(spike, 0x2E8C4C, new Vec3(0f, 2.3f, 0f), default, new Vec3(1.4f, 1.4f, 1.4f));
        return k.Build("pine");
    }

    public static Mesh Birch()
    {
        var k = new MeshKit().Add(rod, 0xF0EDE4, Vec3.Zero, default, new Vec3(0.45f, 2.4f, 0.45f));
        for (var i = 0; i < 4; i++)
        {
            // Bands start at 0.35, 0.85, 1.35 and 1.85, the last ending just under the crown at
            // 1.95. They are only 0.02 wider than the trunk, so at yaw 0 and 120 the two hexagons
            // line up and the band shows all round, while at 40 and 80 the trunk's corners break
            // through it.
            k.Add(rod, 0x2E2A28, new Vec3(0f, 0.35f + (i * 0.5f), 0f), new Vec3(0f, i * 40f, 0f), new Vec3(0.47f, 0.06f, 0.47f));
        }

        k.Add(ball, 0xC9D852, new Vec3(0f, 2.7f, 0f), default, new Vec3(1.9f, 1.5f, 1.8f));
        k.Add(ball, 0xDCE872, new Vec3(0.45f, 3.1f, 0.2f), default, new Vec3(1.0f, 0.9f, 1.0f));
        return k.Build("birch");
    }

    public static Mesh Log()
    {
        // The trunk runs along x from -1.1 to 1.1. The pale end discs start at 1.12 and -1.12 and
        // face outward, so they never share a plane with the trunk's ends and cannot flicker
        // against them.
        var k = new MeshKit()
            .Add(rod, 0x8A5A33, new Vec3(-1.1f, 0.35f, 0f), new Vec3(0f, 0f, -90f), new Vec3(0.7f, 2.2f, 0.7f))
            .Add(rod, 0xE0B27A, new Vec3(1.12f, 0.35f, 0f), new Vec3(0f, 0f, -90f), new Vec3(0.55f, 0.02f, 0.55f))
            .Add(rod, 0xE0B27A, new Vec3(-1.12f, 0.35f, 0f), new Vec3(0f, 0f, 90f), new Vec3(0.55f, 0.02f, 0.55f))
            .Add(rod, 0x7A4E2C, new Vec3(0.3f, 0.5f, 0.2f), new Vec3(-50f, 0f, 0f), new Vec3(0.14f, 0.5f, 0.14f))
            .Add(ball, 0x5DA84A, new Vec3(-0.4f, 0.72f, -0.1f), default, new Vec3(0.5f, 0.18f, 0.45f));
        return k.Build("log");
    }

    public static Mesh LarvaMound()
    {
        var k = new MeshKit()
            .Add(facet, 0x7A5235, new Vec3(0f, 0.05f, 0f), default, new Vec3(1.0f, 0.35f, 0.9f))
            .Add(facet, 0x8E6240, new Vec3(0.2f, 0.12f, -0.15f), new Vec3(0f, 40f, 0f), new Vec3(0.5f, 0.25f, 0.45f));
        return k.Build("larva mound");
    }
}

/*
 * Declares the desert's breakables as data: each ResourceKind gets its mesh, hit effect, held
 * item, collider size and item spots. Nothing is spawned here; ResourceKind.Template wraps a kind
 * in a template whose Build places one item per spot under the pivot. Settings an initializer
 * leaves out keep ResourceKind's defaults: healthPerItem 1, shake 10, hitParticles 5. Spot order
 * matters, because hits throw the last spots first.
 */
namespace Mandible;

/// <summary>Breakable things of the desert.</summary>
public static class DesertKinds
{
    /// <summary>
    /// Height 0.9 exceeds the 0.8 diameter, so AddCollider makes a capsule. Three fruits at 2 each
    /// give a worth of 6.
    /// </summary>
    public static readonly ResourceKind pricklyPear = new("PricklyPear", DesertModels.PricklyPear(), EffectType.CactusFruit, Items.cactusFruit, 0.4f, 0.9f)
    {
        spots =
        [
            new(new Vec3(0.02f, 0.62f, 0.03f), Vec3.Zero), new(new Vec3(-0.33f, 0.86f, 0f), Vec3.Zero),
            new(new Vec3(0.36f, 0.94f, 0.02f), Vec3.Zero),
        ],
    };

    public static readonly ResourceKind dryBush = new("DryBush", DesertModels.DryBush(), EffectType.DesertBranch, Items.driftwood, 0.4f, 0.6f)
    {
        spots = [new(new Vec3(0.3f, 0.05f, 0.25f), new Vec3(0f, 30f, 0f)), new(new Vec3(-0.3f, 0.05f, -0.2f), new Vec3(0f, 110f, 0f))],
    };

    /// <summary>
    /// Height 0.6 equals the diameter, which still counts as a sphere in AddCollider. The two
    /// straws lie opposite each other, at yaw 10 and 190.
    /// </summary>
    public static readonly ResourceKind desertGrass = new("DesertGrass", DesertModels.DesertGrass(), EffectType.DesertGrass, Items.straw, 0.3f, 0.6f)
    {
        shake = 18f,
        hitParticles = 4,
        spots = Spots.Ring(2, 0.26f, 0.04f, 0f, 10f),
    };

    public static readonly ResourceKind scarab = new("Scarab", DesertModels.Scarab(), EffectType.Scarab, Items.scarab, 0.45f, 0.5f)
    {
        shake = 6f,
        spots = [new(new Vec3(0.42f, 0.05f, -0.2f), new Vec3(0f, 40f, 0f)), new(new Vec3(0f, 0.45f, -0.1f), Vec3.Zero)],
    };

    public static readonly ResourceKind aloe = new("Aloe", DesertModels.Aloe(), EffectType.AloeBush, Items.aloe, 0.45f, 0.7f)
    {
        spots = Spots.Ring(4, 0.32f, 0.42f, 0f, 36f),
    };

    /// <summary>
    /// The spots climb from the trunk to the arms, so the high pieces leave first. Worth is 6 × 2
    /// held plus 2 for the fruit, 14.
    /// </summary>
    public static readonly ResourceKind saguaro = new("Saguaro", DesertModels.Saguaro(), EffectType.Cactus, Items.cactus, 0.6f, 3.1f)
    {
        healthPerItem = 2,
        shake = 5f,
        spots =
        [
            new(new Vec3(0.45f, 0.5f, 0f), new Vec3(0f, 90f, 0f)), new(new Vec3(-0.45f, 0.8f, 0f), new Vec3(0f, -90f, 0f)),
            new(new Vec3(0f, 1.1f, 0.45f), Vec3.Zero), new(new Vec3(-0.8f, 2.45f, 0f), Vec3.Zero),
            new(new Vec3(0.85f, 2.3f, 0f), Vec3.Zero), new(new Vec3(0.2f, 2.6f, 0.3f), Vec3.Zero),
        ],

        // The flower-fruit on the crown falls only when the whole cactus goes.
        topItem = Items.cactusFruit,
        topSpots = [new(new Vec3(0f, 3.12f, 0f), Vec3.Zero)],
    };

    /// <summary>
    /// The rings rise and narrow, so the three stones on top go before the lower ones. At 1.6 high
    /// against a 2.4 diameter, the collider is a sphere.
    /// </summary>
    public static readonly ResourceKind mesa = new("Mesa", DesertModels.Mesa(), EffectType.DesertStone, Items.sandstone, 1.2f, 1.6f)
    {
        healthPerItem = 2,
        shake = 3f,
        hitParticles = 6,
        spots = Spots.Join(Spots.Ring(3, 1.1f, 0.62f, 0f, 20f), Spots.Ring(3, 0.85f, 1.12f, 0f, 80f), Spots.Ring(3, 0.35f, 1.57f)),
    };

    /// <summary>
    /// The crown shard is the same item as the five held ones, but as a top item only the kill
    /// frees it. Worth is 5 × 5 + 5 = 30.
    /// </summary>
    public static readonly ResourceKind crystal = new("Crystal", DesertModels.CrystalCluster(), EffectType.Crystal, Items.crystal, 1.0f, 2.5f)
    {
        healthPerItem = 3,
        shake = 3f,
        hitParticles = 8,
        spots = Spots.Ring(5, 0.7f, 0.5f, 0f, 10f),
        topItem = Items.crystal,
        topSpots = [new(new Vec3(0f, 2.45f, 0f), Vec3.Zero)],
    };
}

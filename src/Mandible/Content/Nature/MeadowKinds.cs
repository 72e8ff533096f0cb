/*
 * Declares the meadow and forest breakables as ResourceKind data, from a one-item grass tuft to
 * trees with separate top items. Small plants list poses by hand or use one ring, while bigger
 * bodies use Spots.Dome or joined rings. Those helpers put the highest spots last, and since hits
 * throw from the end of the list, a body is stripped from the top down. The radius also decides
 * tile sharing: below 0.5 a kind counts as small.
 */
namespace Mandible;

/// <summary>Breakable things of the meadow and the forest.</summary>
public static class MeadowKinds
{
    public static readonly ResourceKind grass = new("Grass", MeadowModels.Grass(), EffectType.Grass, Items.hay, 0.3f, 0.6f)
    {
        shake = 18f,
        hitParticles = 4,
        spots = [new(new Vec3(0.2f, 0.04f, 0.1f), new Vec3(0f, 30f, 0f))],
    };

    public static readonly ResourceKind twig = new("Twig", MeadowModels.Twig(), EffectType.Branch, Items.stick, 0.4f, 0.5f)
    {
        spots = [new(new Vec3(-0.2f, 0.22f, 0.05f), new Vec3(0f, 80f, 0f)), new(new Vec3(0.25f, 0.06f, -0.32f), new Vec3(0f, 20f, 0f))],
    };

    /// <summary>
    /// With two spots, Dome places the first at its lowest share, 0.6, and the second at 0.6 + 0.4
    /// × 0.85 = 0.94, giving heights of about 0.53 and 0.66.
    /// </summary>
    public static readonly ResourceKind leafBush = new("LeafBush", MeadowModels.LeafBush(0x2E8A3E, 0x3F9E4A), EffectType.Leaf, Items.leaf, 0.45f, 0.8f)
    {
        shake = 14f,
        spots = Spots.Dome(2, 0.38f, 0.3f, 0.6f),
    };

    /// <summary>
    /// Yaws are 100, 220 and 340. The ring's 0.5 radius lies outside the 0.4 collider, so the
    /// pieces rest on the ground around the plant.
    /// </summary>
    public static readonly ResourceKind mushroom = new("Mushroom", MeadowModels.Mushroom(), EffectType.Mushroom, Items.mushroom, 0.4f, 0.7f)
    {
        spots = Spots.Ring(3, 0.5f, 0.02f, 0f, 100f),
    };

    public static readonly ResourceKind amanita = new("Amanita", MeadowModels.Amanita(), EffectType.Amanita, Items.amanita, 0.4f, 0.9f)
    {
        spots = Spots.Ring(2, 0.45f, 0.02f, 0f, 70f),
    };

    public static readonly ResourceKind larva = new("Larva", MeadowModels.LarvaMound(), EffectType.Larva, Items.larva, 0.45f, 0.4f)
    {
        shake = 6f,
        spots = Spots.Ring(3, 0.22f, 0.2f, 0f, 15f),
    };

    /// <summary>
    /// The default lowest share of 0.15 spreads the eight berries from about 0.92 up to 1.61 high.
    /// </summary>
    public static readonly ResourceKind berryBush = new("BerryBush", MeadowModels.BerryBush(), EffectType.Berry, Items.berry, 1.0f, 1.7f)
    {
        shake = 8f,
        hitParticles = 7,
        spots = Spots.Dome(8, 0.95f, 0.78f),
    };

    public static readonly ResourceKind boulder = new("Boulder", MeadowModels.Boulder(0x6F7784, 0x5E6672), EffectType.Stone, Items.stone, 1.1f, 1.3f)
    {
        healthPerItem = 2,
        shake = 3f,
        hitParticles = 6,
        spots = Spots.Dome(6, 0.72f, 0.55f, 0.4f),
    };

    /// <summary>
    /// Each ring is higher and narrower than the one before, following the tree's taper. Nine held
    /// cones and the one at the tip make it worth 20.
    /// </summary>
    public static readonly ResourceKind pine = new("Pine", MeadowModels.Pine(), EffectType.Needle, Items.pineCone, 0.7f, 3.7f)
    {
        healthPerItem = 2,
        shake = 5f,
        spots = Spots.Join(Spots.Ring(4, 1.05f, 0.72f), Spots.Ring(3, 0.85f, 1.5f, 0f, 60f), Spots.Ring(2, 0.55f, 2.3f, 0f, 30f)),
        topItem = Items.pineCone,
        topSpots = [new(new Vec3(0f, 3.65f, 0f), Vec3.Zero)],
    };

    /// <summary>
    /// The 90 degree tilt pitches the bark pieces, and the 60 degree phase sets the upper ring over
    /// the gaps of the lower. A radius of exactly 0.5 is not small, so a birch stands alone on its
    /// tile. Worth is 6 × 2 + 3 × 1 = 15.
    /// </summary>
    public static readonly ResourceKind birch = new("Birch", MeadowModels.Birch(), EffectType.Bark, Items.bark, 0.5f, 3.4f)
    {
        healthPerItem = 2,
        shake = 6f,
        spots = Spots.Join(Spots.Ring(3, 0.25f, 0.6f, 90f), Spots.Ring(3, 0.25f, 1.3f, 90f, 60f)),
        topItem = Items.leaf,
        topSpots = Spots.Dome(3, 0.95f, 2.7f, 0.6f),
    };

    /// <summary>
    /// The last spot, at 0.95, lies above the other five, so that piece is thrown first.
    /// </summary>
    public static readonly ResourceKind log = new("Log", MeadowModels.Log(), EffectType.TreeLog, Items.wood, 1.1f, 1.2f)
    {
        healthPerItem = 2,
        shake = 4f,
        spots =
        [
            new(new Vec3(-0.8f, 0.72f, 0.08f), Vec3.Zero), new(new Vec3(-0.45f, 0.74f, -0.06f), new Vec3(0f, 15f, 0f)),
            new(new Vec3(-0.05f, 0.74f, 0.06f), Vec3.Zero), new(new Vec3(0.4f, 0.73f, -0.05f), new Vec3(0f, -12f, 0f)),
            new(new Vec3(0.8f, 0.72f, 0.04f), Vec3.Zero), new(new Vec3(0.1f, 0.95f, 0f), new Vec3(0f, 80f, 0f)),
        ],
    };
}

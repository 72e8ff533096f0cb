/*
 * Holds shared recipes for volcanic resources, each combining a model, an item kind and placements
 * that ResourceKind.Template turns into resources on demand.
 */
namespace Mandible;

/// <summary>Breakable things of the volcanic isles.</summary>
public static class VolcanoKinds
{
    /// <summary>
    /// Shake is left at the default 10, which height 0.6 raises to about 19 degrees.
    /// </summary>
    public static readonly ResourceKind ashBush = new("AshBush", VolcanoModels.AshBush(), EffectType.DesertBranch, Items.charcoal, 0.4f, 0.6f)
    {
        spots = [new(new Vec3(0.3f, 0.05f, 0.2f), new Vec3(0f, 30f, 0f)), new(new Vec3(-0.25f, 0.05f, -0.25f), new Vec3(0f, 120f, 0f))],
    };

    public static readonly ResourceKind fireLily = new("FireLily", VolcanoModels.FireLily(), EffectType.CactusFruit, Items.fireBloom, 0.35f, 0.5f)
    {
        shake = 16f,
        spots = Spots.Ring(2, 0.16f, 0.46f, 0f, 30f),
    };

    /// <summary>
    /// The list order, not height, decides what goes first: 2.03, then 1.83, then 0.83. At 1.9 tall
    /// against a 2.0 diameter it still gets a sphere collider; past 2.0 it would switch to a
    /// capsule.
    /// </summary>
    public static readonly ResourceKind basalt = new("Basalt", VolcanoModels.Basalt(), EffectType.LianaBarks, Items.basalt, 1.0f, 1.9f)
    {
        healthPerItem = 2,
        shake = 3f,
        hitParticles = 6,
        spots =
        [
            new(new Vec3(0.62f, 1.33f, 0.2f), Vec3.Zero), new(new Vec3(0.1f, 1.03f, -0.6f), Vec3.Zero),
            new(new Vec3(-0.55f, 1.53f, 0.3f), Vec3.Zero), new(new Vec3(0.5f, 0.83f, -0.45f), Vec3.Zero),
            new(new Vec3(0f, 1.83f, 0f), Vec3.Zero), new(new Vec3(-0.3f, 2.03f, -0.45f), Vec3.Zero),
        ],
    };

    /// <summary>
    /// The upper pair is joined last so it leaves before the four tilted outward below.
    /// </summary>
    public static readonly ResourceKind sulphurVent = new("SulphurVent", VolcanoModels.SulphurVent(), EffectType.DesertStone, Items.sulphur, 1.1f, 1.2f)
    {
        healthPerItem = 2,
        shake = 3f,
        hitParticles = 6,
        spots = Spots.Join(Spots.Ring(4, 0.85f, 0.45f, 20f, 10f), Spots.Ring(2, 0.4f, 1.0f, 0f, 70f)),
    };

    /// <summary>
    /// Taller than its 2.0 diameter, so it gets a capsule centred at 1.2. The garnet is kept out of
    /// the spots so that only the kill releases it.
    /// </summary>
    public static readonly ResourceKind obsidian = new("Obsidian", VolcanoModels.Obsidian(), EffectType.Crystal, Items.obsidian, 1.0f, 2.4f)
    {
        healthPerItem = 3,
        shake = 3f,
        hitParticles = 8,
        spots = Spots.Ring(5, 0.7f, 0.5f, 0f, 10f),
        topItem = Items.garnet,
        topSpots = [new(new Vec3(0f, 2.42f, 0f), Vec3.Zero)],
    };
}

/*
 * Declares the jungle's breakables as ResourceKind data, with placements taken from the Spots
 * helpers or from the model's own measurements. The tree and the liana read JungleModels, so their
 * items follow the mesh when its scale or vine count changes.
 */
namespace Mandible;

/// <summary>Breakable things of the jungle.</summary>
public static class JungleKinds
{
    public static readonly ResourceKind fern = new("Fern", JungleModels.Fern(), EffectType.Leaf, Items.frond, 0.45f, 0.6f)
    {
        shake = 14f,
        spots = Spots.Ring(3, 0.42f, 0.46f, 0f, 30f),
    };

    /// <summary>
    /// Collider and spots take the same treeScale as each other; scaling only one would leave items
    /// off the body. Scaled changes positions and keeps angles. Worth is 6 × 4 + 2 × 1 = 26.
    /// </summary>
    public static readonly ResourceKind tree = new("JungleTree", JungleModels.Tree(), EffectType.TreeBranch, Items.branch, 0.6f * JungleModels.treeScale, 4f * JungleModels.treeScale)
    {
        healthPerItem = 2,
        shake = 4f,
        spots = Spots.Scaled(Spots.Join(Spots.Ring(5, 1.05f, 3.66f, 0f, 15f), [new(new Vec3(0f, 3.88f, 0f), Vec3.Zero)]), JungleModels.treeScale),
        topItem = Items.berry,
        topSpots = Spots.Scaled(Spots.Ring(2, 0.45f, 3.86f, 0f, 60f), JungleModels.treeScale),
    };

    public static readonly ResourceKind liana = new("Liana", JungleModels.Liana(), EffectType.LianaLeafs, Items.lianaLeaf, 0.7f, 3.2f)
    {
        shake = 7f,
        spots = VineTips(),
    };

    // The leaves at the vine ends, where the model hangs them, then two on the crown.
    private static Pose[] VineTips()
    {
        var spots = new List<Pose>();
        for (var i = 0; i < JungleModels.vines; i++)
        {
            // Moves the leaf 12% further out from the trunk axis and 0.1 below the tip; each vine
            // turns its leaf 70 degrees more than the last.
            var tip = JungleModels.VineTip(i);
            spots.Add(new Pose(new Vec3(tip.X * 1.12f, tip.Y - 0.1f, tip.Z * 1.12f), new Vec3(0f, i * 70f, 0f)));
        }

        // Added after the vine leaves, so these two are the first thrown.
        spots.Add(new Pose(new Vec3(0.4f, 2.95f, 0.1f), Vec3.Zero));
        spots.Add(new Pose(new Vec3(-0.35f, 2.95f, -0.2f), new Vec3(0f, 90f, 0f)));
        return [.. spots];
    }
}

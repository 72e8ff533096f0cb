namespace Mandible.Engine;

/// <summary>
/// Shapes of colliders that dropped them, by collider kind and size, for the next collider of that
/// kind and size to go live: the items of one kind all have one shape, and they keep coming (bitten
/// loose) and going (sold) all through play. Sizes match as world scales do for a spare shape
/// (<see cref="ShapeBinder.SameScale"/>): read back through turned parents, they differ in their last bits.
/// </summary>
internal sealed class ShapePool
{
    /// <summary>Spare shapes of one kind and size beyond this many are left to the collector.</summary>
    public const int keptPerSize = 256;

    // One entry per kind and size seen; a level has a handful, and each level of a play adds its own.
    private readonly List<Spares> groups = [];

    /// <summary>A spare shape for this collider at this size, now the collider's, or null.</summary>
    public ColliderShape? Take(Collider collider, Vec3 size)
    {
        if (Find(collider.GetType(), size) is not { shapes.Count: > 0 } group)
        {
            return null;
        }

        var shape = group.shapes.Pop();
        shape.collider = collider;
        return shape;
    }

    /// <summary>How many spare shapes there are for this kind and size.</summary>
    public int CountFor(Type kind, Vec3 size) => Find(kind, size)?.shapes.Count ?? 0;

    /// <summary>
    /// Gives a kind and size room for all the spares it may keep, so the shapes that sold items hand
    /// back in play never grow its stack.
    /// </summary>
    public void MakeRoom(Type kind, Vec3 size) => Group(kind, size).shapes.EnsureCapacity(keptPerSize);

    /// <summary>Keeps a shape that no body holds any more, unless its kind and size have enough spares.</summary>
    public void Return(ColliderShape shape)
    {
        var group = Group(shape.kind, shape.size);
        if (group.shapes.Count >= keptPerSize)
        {
            return;
        }

        // Not the collider's any more: a pooled shape must not keep a removed object alive.
        shape.collider = null!;
        group.shapes.Push(shape);
    }

    private Spares Group(Type kind, Vec3 size)
    {
        var group = Find(kind, size);
        if (group == null)
        {
            group = new Spares(kind, size);
            groups.Add(group);
        }

        return group;
    }

    private Spares? Find(Type kind, Vec3 size)
    {
        foreach (var g in groups)
        {
            if (g.kind == kind && ShapeBinder.SameScale(g.size, size))
            {
                return g;
            }
        }

        return null;
    }

    private sealed class Spares(Type kind, Vec3 size)
    {
        public readonly Type kind = kind;
        public readonly Vec3 size = size;
        public readonly Stack<ColliderShape> shapes = new();
    }
}

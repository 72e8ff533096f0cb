using Jitter2.Collision;

namespace Mandible.Engine;

/// <summary>
/// Orders the solver tree's proxies by their colliders' ids, i.e. the order the colliders went live.
/// The tree hands them out in an order that follows its own shape, and that shape follows the order
/// the solver updates its bodies in, which changes from process to process: whatever game code does
/// with the first of several overlaps (a pickup, a bite) must not.
/// </summary>
internal static class ProxyOrder
{
    // A comparison made once: sorting through an IComparer makes a delegate of it on every call.
    public static readonly Comparison<IDynamicTreeProxy> byCollider = (x, y) => Id(x).CompareTo(Id(y));

    // Proxies that are not colliders' shapes go last; the queries skip them.
    private static int Id(IDynamicTreeProxy p) => p is ColliderShape { collider: { } c } ? c.id : int.MaxValue;
}

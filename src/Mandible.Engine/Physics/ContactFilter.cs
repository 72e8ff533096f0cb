using Jitter2.Collision;

namespace Mandible.Engine;

/// <summary>Keeps triggers, bodies that detect no collisions and ignored layer pairs out of solid contacts; reads only, so it is thread-safe.</summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    private readonly LayerMatrix layers;

    public ContactFilter(LayerMatrix layers) => this.layers = layers;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return true;
        }

        var ca = a.collider;
        var cb = b.collider;
        return !ca.isTrigger && !cb.isTrigger && ca.senses && cb.senses &&
               layers.Meets(ca.gameObject.layer, cb.gameObject.layer);
    }
}

using Mandible.Engine;

namespace Mandible.Tests.Trade;

/// <summary>Items and stacks built the way the content builds them, for the carrying tests.</summary>
internal static class Loot
{
    public const float frame = 1f / 60f;

    /// <summary>A loose item lying live at a position, its collider on as after a throw.</summary>
    public static Item Item(string id, Vec3 at = default)
    {
        var go = new GameObject("Item " + id);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube();
        var item = go.AddComponent<Item>();
        item.model = go.AddComponent<MeshRenderer>();
        item.filter = go.GetComponent<MeshFilter>()!;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vec3(0.3f);
        item.coll = box;
        item.body = go.AddComponent<Rigidbody>();
        item.body.isKinematic = true;
        item.id = id;
        item.Active();
        item.coll.enabled = true;
        return item;
    }

    public static Stack Stack(Vec3Int size, float randomness = 0f, bool store = false)
    {
        var stack = new GameObject("Stack").AddComponent<Stack>();
        stack.SetSize(size);
        stack.randomness = randomness;
        stack.isStore = store;
        return stack;
    }
}

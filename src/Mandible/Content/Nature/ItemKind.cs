using Mandible.Engine;

namespace Mandible;

/// <summary>
/// One kind of collectable piece: its mesh, its glowing material in the colour of what it is, its
/// money value and id. Resources build their held items from it; every item of a kind shares the
/// mesh and the material, so resting items of a kind fall into one instanced batch.
/// </summary>
public sealed class ItemKind
{
    /// <summary>The physics layer thrown items return to once they have cleared their resource.</summary>
    public const int itemLayer = 8;

    private const float itemMass = 0.2f;

    public readonly string id;
    public readonly Mesh mesh;
    public readonly Material material;
    public readonly int value;

    /// <summary>Half the piece's extent, the radius of its pick-up collider.</summary>
    public readonly float radius;

    public ItemKind(string id, Mesh mesh, uint rgb, int value)
    {
        this.id = id;
        this.mesh = mesh;
        this.value = value;
        material = new Material(id) { color = Color.FromHex(rgb) };
        material.SetFloat(Material.glowProperty, 0f);
        var size = mesh.bounds.size;
        radius = MathF.Max(0.08f, MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 0.5f);
        template = new Template<Item>(id, () => Build(null, Vec3.Zero, Vec3.Zero));
    }

    /// <summary>A lone item of this kind, for tools and tests.</summary>
    public Template<Item> template { get; }

    /// <summary>An item resting at a local pose under parent (a resource's pivot).</summary>
    public Item Build(Transform? parent, Vec3 localPosition, Vec3 localEuler)
    {
        var go = parent == null ? new GameObject(id) : new GameObject(id, parent);
        go.layer = itemLayer;
        go.transform.localPosition = localPosition;
        go.transform.localEulerAngles = localEuler;
        var item = go.AddComponent<Item>();
        item.filter = go.AddComponent<MeshFilter>();
        item.filter.sharedMesh = mesh;
        item.model = go.AddComponent<MeshRenderer>();
        item.model.sharedMaterial = material;
        item.body = go.AddComponent<Rigidbody>();
        item.body.isKinematic = true;
        item.body.mass = itemMass;
        var coll = go.AddComponent<SphereCollider>();
        coll.radius = radius;
        item.coll = coll;
        item.value = value;
        item.id = id;
        return item;
    }
}

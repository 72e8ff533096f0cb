using Mandible.Engine;

namespace Mandible;

/// <summary>
/// One kind of breakable thing: its model, collider, toughness, feedback and the items resting on
/// it. <see cref="Template"/> makes a resource template standing for a scheme brightness; the same
/// kind can stand for different brightnesses on different islands.
/// </summary>
public sealed class ResourceKind
{
    private const float smallRadius = 0.5f;
    private const float visibleSway = 0.2f;
    private const float maxShake = 28f;

    public readonly string name;
    public readonly Mesh model;
    public readonly EffectType hitEffect;

    /// <summary>Collider radius and height (a sphere when the height is no more than the diameter).</summary>
    public readonly float radius;
    public readonly float height;

    public int healthPerItem = 1;
    public float shake = 10f;
    public int hitParticles = 5;

    /// <summary>Held items, thrown out by hits: the last spots go first.</summary>
    public ItemKind item;
    public Pose[] spots = [];

    /// <summary>Items thrown out only by the kill; none when null.</summary>
    public ItemKind? topItem;
    public Pose[] topSpots = [];

    public ResourceKind(string name, Mesh model, EffectType hitEffect, ItemKind item, float radius, float height)
    {
        this.name = name;
        this.model = model;
        this.hitEffect = hitEffect;
        this.item = item;
        this.radius = radius;
        this.height = height;
    }

    /// <summary>Kinds this narrow share a tile nine to one; wider ones stand alone on theirs.</summary>
    public bool small => radius < smallRadius;

    /// <summary>Money the held and top items pay when all are sold.</summary>
    public int worth => (spots.Length * item.value) + (topItem == null ? 0 : topSpots.Length * topItem.value);

    /// <summary>A resource template of this kind standing for the given scheme brightness.</summary>
    public ResourceTemplate Template(float value) => new(name, value, () => Build(value));

    private Resource Build(float value)
    {
        var root = new GameObject(name);
        var resource = root.AddComponent<Resource>();
        resource.value = value;
        resource.healthPerItem = healthPerItem;
        resource.shake = VisibleShake(shake, height);
        resource.hitEffect = hitEffect;
        resource.hitParticles = hitParticles;
        resource.coll = AddCollider(root);

        var pivot = new GameObject("Pivot", root.transform);
        pivot.AddComponent<MeshFilter>().sharedMesh = model;
        pivot.AddComponent<MeshRenderer>().sharedMaterial = Paint.Of(0xFFFFFF);
        resource.pivot = pivot.transform;

        foreach (var s in spots)
        {
            resource.items.Add(item.Build(pivot.transform, s.position, s.euler));
        }

        if (topItem != null)
        {
            foreach (var s in topSpots)
            {
                resource.topItems.Add(topItem.Build(pivot.transform, s.position, s.euler));
            }
        }

        return resource;
    }

    /// <summary>
    /// The hit shake in degrees, raised where the authored one would barely move a short thing: the
    /// top swings at least a fifth of a metre, a few pixels more than a glance misses at the play
    /// camera's default zoom, up to a limit that keeps low things from flipping about.
    /// </summary>
    public static float VisibleShake(float authored, float height)
    {
        var least = MathF.Min(maxShake, visibleSway / MathF.Max(0.01f, height) * MathEx.rad2Deg);
        return MathF.Max(authored, least);
    }

    private Collider AddCollider(GameObject root)
    {
        if (height <= radius * 2f)
        {
            var sphere = root.AddComponent<SphereCollider>();
            sphere.radius = radius;
            sphere.center = new Vec3(0f, radius * 0.8f, 0f);
            return sphere;
        }

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = height;
        capsule.center = new Vec3(0f, height * 0.5f, 0f);
        return capsule;
    }
}

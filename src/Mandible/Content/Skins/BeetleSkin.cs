using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The first creature: a glossy red head with two jaws, round segments and thin legs.
/// </summary>
public static class BeetleSkin
{
    // Shared by every beetle built, so a skin swap or a reload regenerates nothing.
    private static readonly Mesh headMesh = Primitives.Sphere(0.7f, 2);
    private static readonly Mesh jaw = Primitives.Cone(0.18f, 0.9f, 5);
    private static readonly Mesh eye = Primitives.Sphere(0.12f, 1);
    private static readonly Mesh body = Primitives.Sphere(0.55f, 2);
    private static readonly Mesh leg = Primitives.Cylinder(0.05f, 0.9f, 4);

    public static readonly Template<Player> template = new("Beetle", Build);

    private static readonly Template<Segment> segment = new("Segment", BuildSegment);

    private static Player Build()
    {
        var root = new GameObject("Beetle");
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        rb.drag = 4f;
        root.AddComponent<SphereCollider>().radius = 0.6f;
        var pivot = new GameObject("Pivot", root.transform).transform;
        pivot.localPosition = new Vec3(0f, 0.5f, 0f);

        var shell = Paint.Of(0xD8343A);
        var dark = Paint.Of(0x3A2326);
        var headObject = Paint.Solid(pivot, "Head", headMesh, shell, new Vec3(0f, 0.3f, 0f)).gameObject;
        headObject.transform.localScale = new Vec3(1f, 0.85f, 1.1f);
        foreach (var side in new[] { -1f, 1f })
        {
            var j = Paint.Solid(headObject.transform, "Jaw", jaw, dark, new Vec3(0.32f * side, -0.15f, 0.6f)).transform;
            j.localEulerAngles = new Vec3(80f, -18f * side, 0f);
            Paint.Solid(headObject.transform, "Eye", eye, Paint.Of(0x1C1C22), new Vec3(0.35f * side, 0.3f, 0.45f));
        }

        var player = root.AddComponent<Player>();
        // After the player, so segments are placed once the pivot has turned this frame.
        var chain = root.AddComponent<Chain>();
        player.body = rb;
        player.chain = chain;
        player.pivot = pivot;
        player.head = headObject.AddComponent<Head>();
        player.segmentTemplate = segment;
        player.segmentsCount = new Stat(StatType.SegmentCount, [3f, 4f, 5f], [20, 40]);
        player.moveSpeed = new Stat(StatType.MoveSpeed, [6f, 7f, 8f], [20, 40]);
        player.stackSize = new Stat(StatType.StackSize, [2f, 3f, 4f], [20, 40]);
        player.damage = new Stat(StatType.Damage, [1f, 2f, 3f], [20, 40]);
        player.jawSize = new Stat(StatType.JawSize, [1f, 1.15f, 1.3f], [20, 40]);
        player.attackSpeed = new Stat(StatType.AttackSpeed, [1f, 1.25f, 1.5f], [20, 40]);
        return player;
    }

    private static Segment BuildSegment()
    {
        var go = new GameObject("Segment");
        Paint.Solid(go.transform, "Body", body, Paint.Of(0xB82A33), new Vec3(0f, 0.2f, 0f));
        foreach (var side in new[] { -1f, 1f })
        {
            var l = Paint.Solid(go.transform, "Leg", leg, Paint.Of(0x3A2326), new Vec3(0.45f * side, -0.15f, 0f)).transform;
            l.localEulerAngles = new Vec3(0f, 0f, 55f * side);
        }

        return go.AddComponent<Segment>();
    }
}

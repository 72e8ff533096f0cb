using Mandible.Engine;

namespace Mandible;

/// <summary>
/// Builds a player template from a look and its stat tables: the body on its rigid body, the
/// turning pivot with the head and its mandibles, segments with legs and an item stack on the back,
/// the chain, and the inventory's pick-up volume. Meshes are shared per look.
/// </summary>
public static class SkinKit
{
    /// <summary>The pivot rests this high on the root; segments hang at the same height.</summary>
    public const float bodyHeight = 0.5f;

    private const float bodyRadius = 0.6f;
    private const float drag = 6f;
    private const float pickUpRadius = 2.2f;
    private const float stackLift = 0.42f;
    private static readonly Vec3 stackStep = new(0.2f, 0.18f, 0.26f);
    private static readonly Vec3 stackedScale = new(0.85f);

    private const float feelerThickness = 0.045f;
    private const float feelerSpread = 28f;

    // The wings sprout behind the head and point back and out, tips a little down: a yaw past 90° turns +z backward.
    private const float wingLength = 0.95f;
    private const float wingWidth = 0.17f;
    private const uint wingColor = 0xD6E2EA;
    private const float wingFlat = 0.12f;
    private const float wingLift = 8f;
    private const float wingSpread = 150f;
    private const float wingBeat = 25f;
    private const float wingPeriod = 0.2f;

    // The knuckle sits where the segment meets the one before: half the chain's step ahead of its centre.
    private const float jointAhead = Creature.defaultSegmentStep * 0.5f;

    // The skull sits this far up and ahead of the pivot; the neck's knuckle this far behind the pivot.
    private const float skullLift = 0.05f;
    private const float skullAhead = 0.1f;
    private const float neckBack = 0.45f;

    // A knuckle's height against the shell's: it tucks under the back.
    private const float knuckleHeight = 0.8f;

    private static readonly Dictionary<SkinLook, (Mesh head, Mesh segment, Mesh band)> meshes = [];
    private static readonly Mesh eye = Primitives.Sphere(0.1f, 1);
    private static readonly Mesh knuckle = Primitives.Sphere(0.5f, 0);
    private static readonly Mesh horn = Primitives.Cone(0.1f, 0.55f, 5);

    /// <summary>A lathe along +z centred on the origin: rings of the given radii, evenly spaced over length.</summary>
    public static Mesh Lathe(float[] profile, float length, int sides, string name, bool capped = true)
    {
        var centres = new Vec3[profile.Length];
        for (var i = 0; i < profile.Length; i++)
        {
            centres[i] = new Vec3(0f, 0f, (length * 0.5f) - (length * i / (profile.Length - 1)));
        }

        // Tube wants rings along +z: reverse so they run back to front.
        Array.Reverse(centres);
        var radii = profile.Reverse().ToArray();
        return LegMesh.Tube(centres, radii, sides, 1f, name, capped);
    }

    /// <summary>The player template of a skin, with its own segment template and an icon painted once.</summary>
    public static Template<Player> Template(SkinLook look, SkinStats stats, int unlockLevel)
    {
        var segment = new Template<Segment>(look.name + " segment", () => Segment(look));
        Sprite? icon = null;
        return new Template<Player>(look.name, () => Build(look, stats, segment, unlockLevel, icon ??= SkinIcon.Paint(look)));
    }

    public static Player Build(SkinLook look, SkinStats stats, Template<Segment> segment, int unlockLevel, Sprite icon)
    {
        var root = new GameObject(look.name);
        var body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        body.drag = drag;
        // Upright with straight sides from the ground up to a resource's height: resource volumes
        // meet it side on and push only across the ground. A ball's contact with anything centred
        // above its middle pushes partly along the locked height, and two such contacts held the
        // body still in every direction. The bottom stays where the ball's was.
        var hull = root.AddComponent<CapsuleCollider>();
        hull.radius = bodyRadius;
        hull.height = bodyRadius * 3f;
        hull.center = new Vec3(0f, bodyRadius * 0.5f, 0f);

        var pivot = new GameObject("Pivot", root.transform).transform;
        pivot.localPosition = new Vec3(0f, bodyHeight, 0f);

        var player = root.AddComponent<Player>();
        // After the player, so segments are placed once the pivot has turned this frame.
        var chain = root.AddComponent<Chain>();

        var inventoryObject = new GameObject("Inventory", root.transform);
        var pickUp = inventoryObject.AddComponent<SphereCollider>();
        pickUp.isTrigger = true;
        pickUp.radius = pickUpRadius;
        var inventory = inventoryObject.AddComponent<Inventory>();

        player.body = body;
        player.pivot = pivot;
        player.chain = chain;
        player.inventory = inventory;
        player.head = Head(pivot, look);
        player.head.creature = player;
        player.segmentTemplate = segment;
        player.unlockLevel = unlockLevel;
        player.icon = icon;
        stats.Apply(player);
        return player;
    }

    /// <summary>A segment template: the body shell, its leg pairs and the item stack on its back.</summary>
    public static Segment Segment(SkinLook look)
    {
        var go = new GameObject("Segment");
        var segment = go.AddComponent<Segment>();
        segment.type = OrganType.Chest;
        var shell = Paint.Of(look.shell);
        var part = Paint.Solid(go.transform, "Shell", Meshes(look).segment, shell, Vec3.Zero);
        part.transform.localScale = look.segmentScale;
        var band = Paint.Solid(go.transform, "Stripe", Meshes(look).band, Paint.Of(look.stripe), new Vec3(0f, 0.04f, -0.05f));
        band.transform.localScale = look.segmentScale * new Vec3(1.04f, 0.9f, 0.35f);
        segment.models = [part, band];

        var legs = new List<Leg>();
        var spacing = look.segmentLength * look.segmentScale.Z * 0.5f;
        for (var i = 0; i < look.legPairs; i++)
        {
            var z = look.legPairs == 1 ? 0f : spacing * (0.5f - ((float)i / (look.legPairs - 1)));
            var width = look.segmentScale.X * 0.45f;
            var style = new LegStyle(
                new Vec3(width, -0.05f, z),
                look.legUpper,
                look.legLower,
                new Vec3(width + look.legReach, -bodyHeight, z + 0.1f),
                new Vec3(width + (look.legReach * 0.6f), 0.6f, z),
                look.legThickness,
                Paint.Of(look.limbs),
                Paint.Of(look.stripe),
                knob: look.kneeKnob,
                spike: look.shinSpike,
                claw: look.claw);
            legs.AddRange(LegRig.Pair(segment, style));
        }

        segment.legs = [.. legs];

        var stack = new GameObject("Stack", go.transform).AddComponent<Stack>();
        stack.transform.localPosition = new Vec3(0f, stackLift * look.segmentScale.Y, 0f);
        stack.step = stackStep;
        stack.scale = stackedScale;
        segment.stack = stack;
        return segment;
    }

    private static Head Head(Transform pivot, SkinLook look)
    {
        var go = new GameObject("Head", pivot);
        var head = go.AddComponent<Head>();
        head.type = OrganType.Head;
        var skull = Paint.Solid(go.transform, "Skull", Meshes(look).head, Paint.Of(look.shell), new Vec3(0f, skullLift, skullAhead));
        skull.transform.localScale = look.headScale;
        var models = new List<MeshRenderer> { skull };
        var halfWidth = look.headScale.X * look.headProfile.Max() * 0.8f;
        var front = look.headLength * look.headScale.Z * 0.5f;
        foreach (var side in new[] { -1f, 1f })
        {
            var e = Paint.Solid(go.transform, "Eye", eye, Paint.Of(look.eyes), new Vec3(halfWidth * 0.7f * side, 0.2f * look.headScale.Y, front * 0.55f));
            e.transform.localScale = new Vec3(look.eyeSize);
            models.Add(e);
        }

        if (look.horn)
        {
            var h = Paint.Solid(go.transform, "Horn", horn, Paint.Of(look.stripe), new Vec3(0f, 0.3f * look.headScale.Y, front * 0.3f));
            h.transform.localEulerAngles = new Vec3(-35f, 0f, 0f);
            models.Add(h);
        }

        // Feelers on every head; the glow of a head upgrade takes them too.
        var feelers = new AntennaStyle(
            new Vec3(halfWidth * 0.3f, 0.28f * look.headScale.Y, front * 0.6f),
            look.feelerLength,
            feelerThickness,
            look.feelerTilt,
            feelerSpread,
            look.feelerSwing,
            Paint.Of(look.limbs),
            period: look.feelerPeriod);
        models.AddRange(AntennaRig.Pair(go.transform, feelers));
        if (look.wings)
        {
            Wings(go.transform, look, halfWidth, front);
        }

        head.models = [.. models];
        var jaw = new JawStyle(
            new Vec3(halfWidth * 0.55f, -0.08f, front * 0.85f),
            look.jawLength,
            look.jawThickness,
            look.jawCurl,
            look.jawInward,
            Paint.Of(look.limbs),
            Color.FromHex(look.stripe).WithAlpha(0.8f));
        head.jaws = JawRig.Pair(head, jaw);
        head.detect = JawRig.Reach(head, jaw);
        return head;
    }

    // Wings are one-jointed feelers laid back over the body and pressed flat, beating fast on the same baked wave.
    private static void Wings(Transform head, SkinLook look, float halfWidth, float front)
    {
        var style = new AntennaStyle(
            new Vec3(halfWidth * 0.5f, 0.35f * look.headScale.Y, -front * 0.6f),
            wingLength,
            wingWidth,
            -wingLift,
            wingSpread,
            wingBeat,
            Paint.Of(wingColor),
            joints: 1,
            period: wingPeriod);
        foreach (var wing in AntennaRig.Pair(head, style))
        {
            wing.name = "Wing";
            wing.transform.localScale = new Vec3(1f, wingFlat, 1f);
        }
    }

    /// <summary>The profile's radii a quarter, half and three quarters of the way along it.</summary>
    private static float[] Middle(float[] profile)
    {
        var middle = new float[3];
        for (var i = 0; i < 3; i++)
        {
            var at = (i + 1) * 0.25f * (profile.Length - 1);
            var k = Math.Min((int)at, profile.Length - 2);
            middle[i] = profile[k] + ((profile[k + 1] - profile[k]) * (at - k));
        }

        return middle;
    }

    /// <summary>
    /// A knuckle at z along a shell of the given scale: round across at the given radius in world
    /// units, and lower than the shell's back so it shows only at the sides as the body bends.
    /// </summary>
    private static ShellPart Knuckle(float z, float radius, Vec3 scale, float shellRadius) => new(
        knuckle,
        new Vec3(0f, 0f, z),
        Vec3.Zero,
        new Vec3(2f * radius / scale.X, 2f * MathF.Min(radius / scale.Y, shellRadius * knuckleHeight), 2f * radius / scale.Z));

    /// <summary>
    /// The head with its welded parts; the segment with its parts and the knuckle at its front, round
    /// in the plane the body bends in, so the neighbour turning about it never opens a gap; the band
    /// is the middle half of the bare lathe, the only part of it that shows through the shell.
    /// </summary>
    private static (Mesh head, Mesh segment, Mesh band) Meshes(SkinLook look)
    {
        if (!meshes.TryGetValue(look, out var m))
        {
            var scale = look.segmentScale;
            var top = look.segmentProfile.Max();
            var ball = Knuckle(jointAhead / scale.Z, look.jointRadius, scale, top);
            // Its ends lie inside the shell: no caps.
            var band = Lathe(Middle(look.segmentProfile), look.segmentLength * 0.5f, look.segmentSides, look.name + " band", capped: false);
            ShellPart[] tail = look.tailRadius <= 0f ? [] :
            [
                Knuckle(-jointAhead / scale.Z, look.tailRadius, scale, top),
            ];

            // The neck: the head's own knuckle at its back, where the first segment's meets it.
            var h = look.headScale;
            var neck = Knuckle((-neckBack - skullAhead) / h.Z, look.jointRadius, h, look.headProfile.Max());
            neck = neck with { position = neck.position with { Y = -skullLift / h.Y } };
            var shell = Lathe(look.segmentProfile, look.segmentLength, look.segmentSides, look.name + " shell");
            m = (ShellPart.Weld(Lathe(look.headProfile, look.headLength, look.headSides, look.name + " skull"), [neck, .. look.headParts ?? []], look.name + " head"),
                ShellPart.Weld(shell, [ball, .. tail, .. look.segmentParts ?? []], look.name + " segment"),
                band);
            meshes[look] = m;
        }

        return m;
    }
}

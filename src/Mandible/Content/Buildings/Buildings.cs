using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The landing's fixtures: the burrow with its hole, dirt, entry and label, the store and the
/// upgrade building, in simple models until they get their own.
/// </summary>
public static class Buildings
{
    public const string burrowText = "NEXT LEVEL";

    private const float entryRadius = 1.1f;
    private const float labelHeight = 2.6f;
    private const float labelScale = 0.01f;
    private static readonly Vec2 labelSize = new(420f, 110f);

    /// <summary>
    /// Height shared by the lid hinges and the intake's origin, 0.05 above the counter box in
    /// BuildStall, whose top is at 0.5 + 1 / 2 = 1.
    /// </summary>
    private const float counterTop = 1.05f;
    /// <summary>
    /// Half of the 3-unit counter in BuildStall. It sets both the hinge positions and the lid
    /// width, so it has to follow the counter if that is resized.
    /// </summary>
    private const float counterHalfWidth = 1.5f;
    private const float moneyLabelHeight = 3.4f;
    private const float intakeStep = 0.3f;

    // Sold items all fly to the intake's first slot, but a store-kind stack never frees the slots it
    // reserved: its layers count only as capacity, and that must outlast every item an island holds
    // (about 4,000 on the largest), or later sales would vanish from the creature without their flight.
    private static readonly Vec3Int intakeSize = new(8, 160, 4);
    private static readonly Vec3 storeBody = new(3.2f, 1.2f, 1.6f);
    private static readonly Vec3 storeBodyCentre = new(0f, 0.6f, 0f);
    private static readonly Vec3 storeVolume = new(4.6f, 2f, 4.2f);
    private static readonly Vec3 storeVolumeCentre = new(0f, 1f, -1f);
    private static readonly Vec3 storePoint = new(0f, 0f, -2.2f);
    private static readonly Vec3 hutBody = new(2.6f, 1.8f, 2f);
    private static readonly Vec3 hutBodyCentre = new(0f, 0.9f, 0f);
    private static readonly Vec3 hutVolume = new(2.2f, 2f, 2f);
    private static readonly Vec3 hutVolumeCentre = new(0f, 1f, -1.6f);
    private static readonly Vec3 hutPoint = new(0f, 0f, -2.2f);

    // The doormat over the part of the doorway's volume outside the walls, so the ground shows where the shop opens; a lighter rim round a violet middle.
    private const float matFront = -2.6f; // the doorway volume's front edge: hutVolumeCentre.Z − hutVolume.Z / 2
    private const float matBack = -1f; // the hut's front wall: −hutBody.Z / 2
    private static readonly Vec3 matSize = new(2.2f, 0.05f, matBack - matFront);
    private static readonly Vec3 matCentre = new(0f, 0.025f, (matFront + matBack) * 0.5f);
    private const float matRim = 0.16f;
    private static readonly Mesh mat = Primitives.Box(matSize);
    private static readonly Mesh matMiddle = Primitives.Box(new Vec3(matSize.X - (2f * matRim), matSize.Y, matSize.Z - (2f * matRim)));

    private static readonly Mesh facet = Primitives.Sphere(0.5f, 0);
    private static readonly Mesh rod = Primitives.Cylinder(0.5f, 1f, 8);
    private static readonly Mesh box = Primitives.Cube(1f);
    private static readonly Mesh roof = Primitives.Cone(0.5f, 1f, 4);
    private static readonly Mesh dirtBit = Primitives.Cube(1f);

    private static readonly Mesh lid = Primitives.Box(new Vec3(counterHalfWidth, 0.08f, 1.4f));
    /// <summary>
    /// Static fields are initialised in the order they are written, and the build methods read
    /// facet, rod, box and roof. These fields must stay below those primitives, or the builders
    /// would receive null meshes.
    /// </summary>
    private static readonly Mesh hole = BuildHole();
    private static readonly Mesh stall = BuildStall();
    private static readonly Mesh hut = BuildHut();

    /// <summary>
    /// Returns the burrow in its closed state: the model at its sunk height, the entry collider
    /// disabled and the label hidden. The fields set here are what the Burrow component is given to
    /// change that state.
    /// </summary>
    public static Burrow Burrow(Transform parent, Vec3 position)
    {
        var go = new GameObject("Burrow", parent);
        go.transform.localPosition = position;
        var burrow = go.AddComponent<Burrow>();

        // The type is written with its namespace because the method of the same name would
        // otherwise be found first. The mesh goes on a child so the model can move without taking
        // the collider, dirt and label along.
        var model = Paint.Solid(go.transform, "Hole", hole, Paint.Of(0xFFFFFF), new Vec3(0f, Mandible.Burrow.sunkHeight, 0f));
        burrow.model = model.transform;

        var entry = go.AddComponent<SphereCollider>();
        entry.isTrigger = true;
        entry.radius = entryRadius;
        entry.center = new Vec3(0f, 0.5f, 0f);
        // A disabled trigger reports nothing, so the burrow cannot be entered until this is
        // switched on.
        entry.enabled = false;
        burrow.coll = entry;

        var dirt = new GameObject("Dirt", go.transform).AddComponent<ParticleEmitter>();
        dirt.transform.localPosition = new Vec3(0f, 0.1f, 0f);
        // A quarter turn about X swings the emitter's local Z axis onto the vertical.
        dirt.transform.localEulerAngles = new Vec3(-90f, 0f, 0f);
        dirt.mesh = dirtBit;
        dirt.shape = ParticleShape.Cone;
        dirt.coneAngle = 35f;
        dirt.shapeRadius = 0.6f;
        dirt.burstCount = 25;
        dirt.rateOverTime = 30f;
        dirt.duration = 1f;
        dirt.startSpeedMin = 3f;
        dirt.startSpeedMax = 6f;
        dirt.startSizeMin = 0.1f;
        dirt.startSizeMax = 0.22f;
        dirt.startLifetimeMin = 0.6f;
        dirt.startLifetimeMax = 1.1f;
        dirt.gravityModifier = 1.2f;
        dirt.startColor = Color.FromHex(0x7A5235);
        dirt.endSizeFactor = 0.4f;
        burrow.dirt = dirt;

        // Dark: white letters wash out on the meadow and the sand.
        burrow.text = Label(go.transform, burrowText, labelHeight, Widgets.ink);
        burrow.text.enabled = false;
        return burrow;
    }

    /// <summary>
    /// The store: a striped market stall whose counter is the intake, two lids over it that lift
    /// while a creature sells, a volume in front that notices creatures, and the money label.
    /// </summary>
    public static Store Store(Transform parent, Vec3 position)
    {
        var go = Fixture(parent, "Store", stall, position, storeBody, storeBodyCentre);
        var store = go.AddComponent<Store>();
        // The marker, lids, intake and label are children of the fixture, so they move with it.
        store.point = Point(go.transform, storePoint);
        store.door1 = Lid(go.transform, -1f);
        store.door2 = Lid(go.transform, 1f);
        store.input = new GameObject("Intake", go.transform).AddComponent<Stack>();
        store.input.transform.localPosition = new Vec3(0f, counterTop, 0f);
        // 8 x 128 x 4 gives 4,096 slots, which is above the 2,870 items of the largest island.
        store.input.SetSize(intakeSize);
        store.input.step = new Vec3(intakeStep);
        // Dark, not white: the sum shows over the stall's white and red stripes.
        store.text = Label(go.transform, "", moneyLabelHeight, Widgets.ink);
        // Created with an empty text and hidden, so a sum has to be written before showing it is
        // of use.
        store.text.enabled = false;
        Volume(go, storeVolume, storeVolumeCentre);
        return store;
    }

    /// <summary>The upgrade building: a hut with an arrow on its roof and a doorway that opens the upgrade screen.</summary>
    public static UpgradeBuilding UpgradeBuilding(Transform parent, Vec3 position)
    {
        var go = Fixture(parent, "UpgradeBuilding", hut, position, hutBody, hutBodyCentre);
        var building = go.AddComponent<UpgradeBuilding>();
        building.point = Point(go.transform, hutPoint);
        Volume(go, hutVolume, hutVolumeCentre);
        var doormat = Paint.Solid(go.transform, "Mat", mat, Paint.Of(0xD9CCF5), matCentre);
        Paint.Solid(doormat.transform, "Middle", matMiddle, Paint.Of(0x7B5CD6), new Vec3(0f, 0.01f, 0f));
        return building;
    }

    /// <summary>
    /// Puts the mesh on the root and the solid collider on a child named Body. That keeps the root
    /// free for the trigger that Volume adds beside the fixture's own component. The material is
    /// plain white because the part colours are given to MeshKit.
    /// </summary>
    private static GameObject Fixture(Transform parent, string name, Mesh mesh, Vec3 position, Vec3 body, Vec3 bodyCentre)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = Paint.Of(0xFFFFFF);
        var solid = new GameObject("Body", go.transform).AddComponent<BoxCollider>();
        solid.size = body;
        solid.center = bodyCentre;
        return go;
    }

    /// <summary>
    /// Adds a trigger, which detects overlap without blocking movement; the solid part is Body's
    /// separate collider.
    /// </summary>
    private static void Volume(GameObject go, Vec3 size, Vec3 centre)
    {
        var volume = go.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = size;
        volume.center = centre;
    }

    /// <summary>
    /// An empty child used only for its transform; the offset is in the fixture's space, so it
    /// turns with the fixture.
    /// </summary>
    private static Transform Point(Transform parent, Vec3 at)
    {
        var point = new GameObject("Point", parent).transform;
        point.localPosition = at;
        return point;
    }

    /// <summary>One half of the intake's cover, hinged on its outer edge so a quarter turn lifts it.</summary>
    private static Transform Lid(Transform parent, float side)
    {
        var hinge = new GameObject(side < 0f ? "Door1" : "Door2", parent).transform;
        hinge.localPosition = new Vec3(side * counterHalfWidth, counterTop, 0f);
        // The lid is shifted from the hinge back toward the middle by half its width. For side -1
        // the hinge is at x -1.5 and the lid's centre 0.75 further in, so it covers -1.5 to 0 and
        // meets the other lid at the centre.
        Paint.Solid(hinge, "Lid", lid, Paint.Of(0xC98E55), new Vec3(-side * counterHalfWidth * 0.5f, 0.04f, 0f));
        return hinge;
    }

    /// <summary>
    /// Builds a canvas that stands in the world, tilted 45 degrees about X. The 420 x 110 canvas
    /// units at a scale of 0.01 come to 4.2 x 1.1 world units, and the font size is in canvas units
    /// too. The text sits on a stretched child, and that child's component is what callers get.
    /// </summary>
    private static Label Label(Transform parent, string text, float height, Color color)
    {
        var go = new GameObject("Label", parent);
        var rect = go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        rect.sizeDelta = labelSize;
        go.transform.localPosition = new Vec3(0f, height, 0f);
        go.transform.localEulerAngles = new Vec3(45f, 0f, 0f);
        go.transform.localScale = new Vec3(labelScale);
        var textObject = new GameObject("Text", go.transform);
        RectTransform.Of(textObject).Stretch();
        var label = textObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = 72f;
        label.color = color;
        return label;
    }

    private static Mesh BuildHole()
    {
        var k = new MeshKit()
            .Add(rod, 0x24170E, new Vec3(0f, 0.02f, 0f), default, new Vec3(1.5f, 0.06f, 1.5f))
            .Add(rod, 0x3A2616, new Vec3(0f, -0.3f, 0f), default, new Vec3(1.7f, 0.34f, 1.7f));
        // Nine clods ring the hole, 360 / 9 = 40 degrees apart. Clod 3 stands at 120 degrees and
        // is turned by the same 120, so the angle in radians and the yaw in degrees must change
        // together if the count does. The noise varies distance and size from clod to clod.
        for (var i = 0; i < 9; i++)
        {
            var a = i * MathF.PI * 2f / 9f;
            var r = 1.0f + (HashNoise.Unit(i, 9) * 0.15f);
            var size = 0.45f + (HashNoise.Unit(i, 10) * 0.25f);
            k.Add(facet, i % 2 == 0 ? 0x7A5235U : 0x8E6240U, new Vec3(MathF.Sin(a) * r, 0.05f, MathF.Cos(a) * r), new Vec3(0f, i * 40f, 0f), new Vec3(size, size * 0.6f, size));
        }

        return k.Build("burrow hole");
    }

    private static Mesh BuildStall()
    {
        var k = new MeshKit()
            .Add(box, 0xB07A48, new Vec3(0f, 0.5f, 0f), default, new Vec3(3f, 1f, 1.4f))
            .Add(rod, 0x6E4A2E, new Vec3(-1.4f, 0f, 0.6f), default, new Vec3(0.14f, 2.4f, 0.14f))
            .Add(rod, 0x6E4A2E, new Vec3(1.4f, 0f, 0.6f), default, new Vec3(0.14f, 2.4f, 0.14f))
            .Add(rod, 0x6E4A2E, new Vec3(-1.4f, 0f, -0.6f), default, new Vec3(0.14f, 2.4f, 0.14f))
            .Add(rod, 0x6E4A2E, new Vec3(1.4f, 0f, -0.6f), default, new Vec3(0.14f, 2.4f, 0.14f));
        // Five stripes, each 0.66 wide and 0.66 apart, join without gaps: centres run from -1.32
        // to 1.32 and the awning from -1.65 to 1.65. Even indices are red, so both outer stripes
        // are.
        for (var i = 0; i < 5; i++)
        {
            k.Add(box, i % 2 == 0 ? 0xE84A4AU : 0xFFF4E0U, new Vec3(-1.32f + (i * 0.66f), 2.45f, 0f), new Vec3(-12f, 0f, 0f), new Vec3(0.66f, 0.12f, 1.8f));
        }

        return k.Add(rod, 0xF5C431, new Vec3(0f, 2.6f, 0f), new Vec3(90f, 0f, 0f), new Vec3(0.7f, 0.12f, 0.7f)).Build("stall");
    }

    private static Mesh BuildHut()
    {
        // The walls end at y 1.8, where the roof is placed. The door panel is centred at z -1.01,
        // just beyond the wall face at z -1, so it stands proud of the wall instead of flickering
        // in the same plane.
        var k = new MeshKit()
            .Add(box, 0xD9B98A, new Vec3(0f, 0.9f, 0f), default, new Vec3(2.6f, 1.8f, 2f))
            .Add(roof, 0x5A6FD6, new Vec3(0f, 1.8f, 0f), new Vec3(0f, 45f, 0f), new Vec3(4f, 1.3f, 3.4f))
            .Add(box, 0x5A3A22, new Vec3(0f, 0.6f, -1.01f), default, new Vec3(0.8f, 1.2f, 0.05f))
            .Add(box, 0x4ADE6A, new Vec3(0f, 3.6f, 0f), default, new Vec3(0.3f, 0.9f, 0.3f))
            .Add(roof, 0x4ADE6A, new Vec3(0f, 4.0f, 0f), new Vec3(0f, 45f, 0f), new Vec3(0.9f, 0.6f, 0.9f));
        return k.Build("hut");
    }
}

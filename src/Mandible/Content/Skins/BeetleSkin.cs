namespace Mandible;

/// <summary>
/// The first creature: a glossy red beetle, a round head under a broad shield, fat domed segments
/// on round knuckles under a raised wing case, short hooked mandibles, one plain leg pair a segment.
/// </summary>
public static class BeetleSkin
{
    private static readonly Engine.Mesh dome = Engine.Primitives.Sphere(0.5f, 0);

    public const int unlockLevel = 0;

    public static readonly SkinLook look = new(
        name: "Beetle",
        shell: 0xD8343A,
        stripe: 0x7A1620,
        limbs: 0x2E1E22,
        eyes: 0x15151B,
        headProfile: [0.2f, 0.42f, 0.5f, 0.46f, 0.3f],
        headLength: 0.95f,
        headSides: 8,
        headScale: new(1.32f, 0.96f, 1.2f),
        segmentProfile: [0.32f, 0.53f, 0.57f, 0.53f, 0.34f],
        segmentLength: 1.4f,
        segmentSides: 8,
        segmentScale: new(1.15f, 0.75f, 1f),
        jawLength: 1.05f,
        jawThickness: 0.2f,
        jawCurl: 0.35f,
        jawInward: 25f,
        legPairs: 1,
        legUpper: 0.55f,
        legLower: 0.65f,
        legReach: 0.75f,
        legThickness: 0.1f,
        feelerLength: 0.7f,
        feelerTilt: 40f,
        feelerSwing: 12f,
        feelerPeriod: 1.8f,
        jointRadius: 0.52f,
        headParts: [new(dome, new Vec3(0f, 0.12f, -0.4f), Vec3.Zero, new Vec3(1.1f, 0.6f, 0.55f))],
        segmentParts: [new(dome, new Vec3(0f, 0.18f, -0.05f), Vec3.Zero, new Vec3(0.95f, 0.5f, 1.3f))]);

    /// <summary>
    /// Five tracks of ten values each, none of which ever falls from one step to the next; keep the
    /// lengths equal when editing. Several end on a bigger jump, such as damage from 12 to 15.
    /// </summary>
    public static readonly SkinStats stats = new(
        damage: [1f, 2f, 3f, 4f, 5f, 6f, 8f, 10f, 12f, 15f],
        jawSize: [1f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f, 1.6f, 1.7f, 1.8f, 2f],
        attackSpeed: [1.5f, 1.65f, 1.8f, 2f, 2.2f, 2.4f, 2.6f, 2.8f, 3f, 3.4f],
        moveSpeed: [6f, 6.5f, 7f, 7.5f, 8f, 8.5f, 9f, 9.5f, 10f, 11f],
        stackSize: [3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f, 11f, 13f]);

    /// <summary>
    /// Must stay below look and stats: static initializers run in textual order, so placed above
    /// them it would receive nulls.
    /// </summary>
    public static readonly Engine.Template<Player> template = SkinKit.Template(look, stats, unlockLevel);
}

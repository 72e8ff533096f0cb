/*
 * Defines one player skin as data: its shape and colours, its five stat tables and its unlock
 * level, combined into a player template through SkinKit. The skin list picks up that template,
 * and SkinKit turns the look into welded meshes, legs, jaws and feelers when a player is built.
 */
namespace Mandible;

/// <summary>
/// A heavy teal scarab: a faceted horned head with a toothed brow, big curled pincers, broad square
/// plates with a ridge down the back and shoulders at the sides, three short leg pairs with spiked shins.
/// </summary>
public static class ScarabSkin
{
    /// <summary>
    /// Static fields initialise in textual order, so both meshes must stay above the look, or its
    /// shell parts would capture null.
    /// </summary>
    private static readonly Engine.Mesh block = Engine.Primitives.Box(Vec3.One);
    private static readonly Engine.Mesh tooth = Engine.Primitives.Cone(0.5f, 1f, 4);

    public const int unlockLevel = 7;

    /// <summary>
    /// Part positions and sizes are multiplied by the shell's scale after welding: the ridge at
    /// height 0.34 ends up at 0.34 × 0.7 = 0.238. The three leg pairs land at z 0.3375, 0 and
    /// -0.3375.
    /// </summary>
    public static readonly SkinLook look = new(
        name: "Scarab",
        shell: 0x1FA39A,
        stripe: 0xB8F0E0,
        limbs: 0x23324A,
        eyes: 0xF2E86A,
        headProfile: [0.3f, 0.55f, 0.6f, 0.5f],
        headLength: 0.9f,
        headSides: 4,
        headScale: new(1.44f, 1.02f, 1.2f),
        segmentProfile: [0.45f, 0.62f, 0.62f, 0.45f],
        segmentLength: 1.35f,
        segmentSides: 4,
        segmentScale: new(1.1f, 0.7f, 1f),
        jawLength: 1.35f,
        jawThickness: 0.25f,
        jawCurl: 0.8f,
        jawInward: 30f,
        legPairs: 3,
        legUpper: 0.4f,
        legLower: 0.5f,
        legReach: 0.6f,
        legThickness: 0.11f,
        horn: true,
        feelerLength: 0.55f,
        feelerTilt: 30f,
        feelerSwing: 10f,
        feelerPeriod: 2.2f,
        jointRadius: 0.5f,
        headParts: ShellPart.Pair(tooth, new Vec3(0.22f, -0.02f, 0.36f), new Vec3(90f, -15f, 0f), new Vec3(0.14f, 0.22f, 0.1f)),
        segmentParts:
        [
            new(block, new Vec3(0f, 0.36f, 0f), new Vec3(0f, 45f, 0f), new Vec3(0.24f, 0.16f, 0.24f)),
            new(block, new Vec3(0f, 0.34f, 0f), Vec3.Zero, new Vec3(0.16f, 0.14f, 1.05f)),
            .. ShellPart.Pair(block, new Vec3(0.55f, 0f, 0.2f), new Vec3(0f, 20f, 0f), new Vec3(0.22f, 0.3f, 0.42f)),
        ],
        kneeKnob: 1.2f,
        shinSpike: 2.5f);

    /// <summary>
    /// Each table's length sets its level count, and ten values yield nine prices; damage upgrades
    /// start at 15, then 23.25 rounds to 25.
    /// </summary>
    public static readonly SkinStats stats = new(
        damage: [3f, 4f, 6f, 8f, 10f, 12f, 15f, 18f, 22f, 26f],
        jawSize: [1.15f, 1.25f, 1.35f, 1.45f, 1.55f, 1.65f, 1.75f, 1.85f, 1.95f, 2.2f],
        attackSpeed: [1.7f, 1.85f, 2f, 2.2f, 2.4f, 2.6f, 2.8f, 3f, 3.2f, 3.6f],
        moveSpeed: [6.5f, 7f, 7.5f, 8f, 8.5f, 9f, 9.5f, 10f, 10.5f, 11.5f],
        stackSize: [4f, 5f, 6f, 7f, 8f, 9f, 10f, 11f, 12f, 14f]);

    /// <summary>
    /// Must stay last, since SkinKit.Template reads the look's name immediately.
    /// </summary>
    public static readonly Engine.Template<Player> template = SkinKit.Template(look, stats, unlockLevel);
}

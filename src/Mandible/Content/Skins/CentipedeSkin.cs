/*
 * Defines one playable skin as data: a look, a table of stats and the player template SkinKit
 * makes from both. Static fields initialise in textual order, so the mesh must precede the look,
 * and the look and stats must precede the template. Moved below its user, a field would still be
 * null when read.
 */
namespace Mandible;

/// <summary>
/// A long amber runner: a flat wedge head with horned front corners, long thin fangs, flat six-sided
/// plates each with a spine raked back off either side, two leg pairs each on hooked claws.
/// </summary>
public static class CentipedeSkin
{
    /// <summary>
    /// A unit-high cone, so the y scale given to a part is its spine's length: 0.3 on the head,
    /// 0.38 on the segments.
    /// </summary>
    private static readonly Engine.Mesh spine = Engine.Primitives.Cone(0.5f, 1f, 4);

    public const int unlockLevel = 2;

    /// <summary>
    /// The roll of -90 lays each spine sideways; yaw -30 then turns the head's forward and yaw 25
    /// the segments' back.
    /// </summary>
    public static readonly SkinLook look = new(
        name: "Centipede",
        shell: 0xE88A1A,
        stripe: 0x5A2A0C,
        limbs: 0xF4C46A,
        eyes: 0x1B1208,
        headProfile: [0.15f, 0.5f, 0.55f, 0.45f],
        headLength: 0.8f,
        headSides: 6,
        headScale: new(1.44f, 0.66f, 1.2f),
        segmentProfile: [0.4f, 0.55f, 0.55f, 0.4f],
        segmentLength: 1.35f,
        segmentSides: 6,
        segmentScale: new(1.2f, 0.5f, 1f),
        jawLength: 1.5f,
        jawThickness: 0.13f,
        jawCurl: 0.6f,
        jawInward: 35f,
        legPairs: 2,
        legUpper: 0.5f,
        legLower: 0.7f,
        legReach: 0.9f,
        legThickness: 0.08f,
        feelerLength: 1.4f,
        feelerTilt: 15f,
        feelerSwing: 18f,
        feelerPeriod: 1.1f,
        jointRadius: 0.5f,
        headParts: ShellPart.Pair(spine, new Vec3(0.42f, 0f, 0.2f), new Vec3(0f, -30f, -90f), new Vec3(0.14f, 0.3f, 0.1f)),
        segmentParts: ShellPart.Pair(spine, new Vec3(0.5f, 0f, -0.15f), new Vec3(0f, 25f, -90f), new Vec3(0.2f, 0.38f, 0.12f)),
        claw: 3f);

    /// <summary>
    /// Matches the beetle's table except for moveSpeed, about a fifth higher: 7.2 against 6 at the
    /// start, 13 against 11 at the end.
    /// </summary>
    public static readonly SkinStats stats = new(
        damage: [1f, 2f, 3f, 4f, 5f, 6f, 8f, 10f, 12f, 15f],
        jawSize: [1f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f, 1.6f, 1.7f, 1.8f, 2f],
        attackSpeed: [1.5f, 1.65f, 1.8f, 2f, 2.2f, 2.4f, 2.6f, 2.8f, 3f, 3.4f],
        moveSpeed: [7.2f, 7.8f, 8.4f, 9f, 9.6f, 10.2f, 10.8f, 11.4f, 12f, 13f],
        stackSize: [3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f, 11f, 13f]);

    public static readonly Engine.Template<Player> template = SkinKit.Template(look, stats, unlockLevel);
}

namespace Mandible;

/// <summary>
/// A banded yellow biter: a pointed head with big eyes, short thick shears, slim pentagonal
/// segments pinched to a narrow waist between them, long thin legs on pointed claws, beating wings.
/// </summary>
public static class HornetSkin
{
    public const int unlockLevel = 4;

    public static readonly SkinLook look = new(
        name: "Hornet",
        shell: 0xF2D024,
        stripe: 0x1E1A14,
        limbs: 0x2A2620,
        eyes: 0x7A2A10,
        headProfile: [0.08f, 0.3f, 0.48f, 0.5f, 0.35f],
        headLength: 1.1f,
        headSides: 5,
        headScale: new(1.2f, 1.08f, 1.2f),
        segmentProfile: [0.16f, 0.44f, 0.52f, 0.38f, 0.2f],
        segmentLength: 1.3f,
        segmentSides: 5,
        segmentScale: new(1f, 0.9f, 1f),
        jawLength: 0.83f,
        jawThickness: 0.28f,
        jawCurl: 0.2f,
        jawInward: 15f,
        legPairs: 1,
        legUpper: 0.7f,
        legLower: 0.85f,
        legReach: 0.95f,
        legThickness: 0.09f,
        feelerLength: 0.9f,
        feelerTilt: 50f,
        feelerSwing: 10f,
        feelerPeriod: 1.4f,
        wings: true,
        jointRadius: 0.44f,
        tailRadius: 0.38f,
        eyeSize: 1.7f,
        kneeKnob: 1.3f,
        claw: 2.5f);

    /// <summary>
    /// Damage runs one step ahead of BeetleSkin, starting at 2 and ending at 18. Attacks are faster
    /// throughout, 1.9 against 1.5 at the start, and moveSpeed is 0.5 higher at each step; jawSize
    /// and stackSize are the same.
    /// </summary>
    public static readonly SkinStats stats = new(
        damage: [2f, 3f, 4f, 5f, 6f, 8f, 10f, 12f, 15f, 18f],
        jawSize: [1f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f, 1.6f, 1.7f, 1.8f, 2f],
        attackSpeed: [1.9f, 2.1f, 2.3f, 2.5f, 2.7f, 3f, 3.3f, 3.6f, 3.9f, 4.4f],
        moveSpeed: [6.5f, 7f, 7.5f, 8f, 8.5f, 9f, 9.5f, 10f, 10.5f, 11.5f],
        stackSize: [3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f, 11f, 13f]);

    /// <summary>
    /// Keep this after look and stats, which are still null until their own initializers have run.
    /// </summary>
    public static readonly Engine.Template<Player> template = SkinKit.Template(look, stats, unlockLevel);
}

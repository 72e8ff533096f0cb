namespace Mandible;

/// <summary>A heavy teal scarab: a faceted horned head, big curled pincers, broad square plates with three short leg pairs.</summary>
public static class ScarabSkin
{
    public const int unlockLevel = 7;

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
        feelerPeriod: 2.2f);

    public static readonly SkinStats stats = new(
        damage: [3f, 4f, 6f, 8f, 10f, 12f, 15f, 18f, 22f, 26f],
        jawSize: [1.15f, 1.25f, 1.35f, 1.45f, 1.55f, 1.65f, 1.75f, 1.85f, 1.95f, 2.2f],
        attackSpeed: [1.7f, 1.85f, 2f, 2.2f, 2.4f, 2.6f, 2.8f, 3f, 3.2f, 3.6f],
        moveSpeed: [6.5f, 7f, 7.5f, 8f, 8.5f, 9f, 9.5f, 10f, 10.5f, 11.5f],
        stackSize: [4f, 5f, 6f, 7f, 8f, 9f, 10f, 11f, 12f, 14f]);

    public static readonly Engine.Template<Player> template = SkinKit.Template(look, stats, unlockLevel);
}

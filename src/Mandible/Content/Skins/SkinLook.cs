namespace Mandible;

/// <summary>
/// Everything that tells one skin from another at a glance: palette, the head's and the segments'
/// lathe profiles (radii along the body axis, front to back) and facet counts, the mandibles, and
/// how many leg pairs each segment carries, the feelers that sway on every head and, for a flier,
/// the wings that beat. Head and segment sizes are in world units before scale; feeler tilt is how
/// far they rise (degrees), swing how far they sway, period the seconds of one sway. The joint
/// is the round knuckle at each segment's front that keeps the body whole through a turn, the tail
/// one more at its back for a body pinched thin between its segments; shell
/// parts are welded onto the head's or the segments' shell in the shell's colour. Knee knobs, shin
/// spikes and claws are in leg thicknesses: none where zero.
/// </summary>
public sealed record SkinLook(
    string name,
    uint shell,
    uint stripe,
    uint limbs,
    uint eyes,
    float[] headProfile,
    float headLength,
    int headSides,
    Vec3 headScale,
    float[] segmentProfile,
    float segmentLength,
    int segmentSides,
    Vec3 segmentScale,
    float jawLength,
    float jawThickness,
    float jawCurl,
    float jawInward,
    int legPairs,
    float legUpper,
    float legLower,
    float legReach,
    float legThickness,
    bool horn = false,
    float feelerLength = 0.8f,
    float feelerTilt = 35f,
    float feelerSwing = 14f,
    float feelerPeriod = 1.6f,
    bool wings = false,
    float jointRadius = 0.42f,
    float tailRadius = 0f,
    ShellPart[]? headParts = null,
    ShellPart[]? segmentParts = null,
    float eyeSize = 1f,
    float kneeKnob = 0f,
    float shinSpike = 0f,
    float claw = 0f);

namespace Mandible;

/// <summary>
/// Everything that tells one skin from another at a glance: palette, the head's and the segments'
/// lathe profiles (radii along the body axis, front to back) and facet counts, the mandibles, and
/// how many leg pairs each segment carries, the feelers that sway on every head and, for a flier,
/// the wings that beat. Head and segment sizes are in world units before scale; feeler tilt is how
/// far they rise (degrees), swing how far they sway, period the seconds of one sway.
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
    bool wings = false);

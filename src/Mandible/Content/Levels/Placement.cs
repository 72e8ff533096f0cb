namespace Mandible;

/// <summary>
/// One kind on an island and how the scheme generator spreads it: its share against the other
/// kinds, how deep into the island it starts (0 at the landing, 1 at the far shore) and the width
/// of its patches in tiles.
/// </summary>
public sealed record Placement(ResourceKind kind, float weight, float from = 0f, float patch = 2.5f);

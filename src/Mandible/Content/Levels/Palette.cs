namespace Mandible;

/// <summary>The ground colours of one biome: three shades of the land, its soil edge, the beach and the sea.</summary>
public sealed record Palette(uint ground, uint groundLight, uint groundDark, uint soil, uint sand, uint wetSand, uint sea);

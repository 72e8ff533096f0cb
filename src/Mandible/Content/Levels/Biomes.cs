namespace Mandible;

/// <summary>
/// The island looks and sounds: meadow greens by the surf, darker forest moss in rustling leaves,
/// desert ochres in the wind, jungle teals full of insects, tundra snow in a thin cold wind and the
/// volcanic isles' warm ash on black sand over the mountain's rumble.
/// </summary>
public static class Biomes
{
    public static readonly Biome meadow = new("meadow", new Palette(0x7CC45A, 0x88CC62, 0x72BA54, 0x8A6240, 0xEFDDA6, 0xC9B486, 0x2F9BD6), 11) { ambience = () => GameSounds.sea };
    public static readonly Biome forest = new("forest", new Palette(0x4F9442, 0x5AA04A, 0x6B7F3A, 0x6E4A30, 0xE2CF98, 0xB8A57A, 0x2A86C2), 23) { ambience = () => GameSounds.leaves };
    public static readonly Biome desert = new("desert", new Palette(0xE2B56C, 0xE9C07C, 0xD9AA62, 0xB86F3C, 0xF7EACB, 0xD8C49A, 0x2FB8C8), 37) { ambience = () => GameSounds.wind };
    public static readonly Biome jungle = new("jungle", new Palette(0x33986A, 0x3DA674, 0x2B8C60, 0x5A3F2A, 0xE6D7A4, 0xBFAE80, 0x1FA6A0), 41) { ambience = () => GameSounds.insects };
    public static readonly Biome tundra = new("tundra", new Palette(0xD6E2E8, 0xE2EBF0, 0xCAD8E0, 0x6E7E8A, 0xE6E0CE, 0xBCB6A4, 0x3A7CA6), 53) { ambience = () => GameSounds.frost };
    public static readonly Biome volcano = new("volcano", new Palette(0x9C8478, 0xA68E82, 0x91796D, 0x4A3A34, 0x6A625E, 0x4E4844, 0x2A7090), 67) { ambience = () => GameSounds.rumble };
}

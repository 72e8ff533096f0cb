using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The game's interface sprites, painted by code into one atlas on first use: the coin, a rounded
/// panel for 9-slicing, a disc, an arrow and icons. All but the coin are white, to be tinted by
/// the image colour. The atlas is made once for the process and never changes.
/// </summary>
public static class Sprites
{
    public const int iconSize = 128;
    public const int panelSize = 96;
    public const int panelRadius = 30;
    public const int panelBorder = 36;
    private const int atlasWidth = 1024;
    private const int atlasHeight = 512;

    private static Set? painted;

    public static Texture2D texture => set.texture;

    /// <summary>A gold coin with rim and shine; sprite 0 of the inline set.</summary>
    public static Sprite coin => set.coin;

    /// <summary>A rounded rectangle with borders for 9-slicing.</summary>
    public static Sprite panel => set.panel;

    public static Sprite circle => set.circle;

    /// <summary>An arrow pointing up.</summary>
    public static Sprite arrow => set.arrow;

    public static Sprite bolt => set.bolt;
    public static Sprite tooth => set.tooth;
    public static Sprite stack => set.stack;
    public static Sprite gear => set.gear;
    public static Sprite speaker => set.speaker;
    public static Sprite vibration => set.vibration;
    public static Sprite shadow => set.shadow;
    public static Sprite magnifier => set.magnifier;
    public static Sprite close => set.close;
    public static Sprite check => set.check;

    /// <summary>The sprite set of labels for &lt;sprite=N&gt;: index 0 is the coin. The play scene installs it as the default.</summary>
    public static IReadOnlyList<Sprite> inlineSet => set.inline;

    private static Set set => painted ??= new Set(new SpriteAtlas(atlasWidth, atlasHeight, "interface sprites"));

    /// <summary>Every sprite, painted in this order (the atlas packs them as they come).</summary>
    private sealed class Set
    {
        public readonly Texture2D texture;
        public readonly Sprite coin, panel, circle, arrow, bolt, tooth, stack, gear, speaker, vibration, shadow, magnifier, close, check;
        public readonly Sprite[] inline;

        public Set(SpriteAtlas atlas)
        {
            coin = Icon(atlas, "coin", SpriteArt.Coin);
            panel = atlas.Add("panel", panelSize, panelSize, SpriteArt.Panel).WithBorder(panelBorder, panelBorder, panelBorder, panelBorder);
            circle = Icon(atlas, "circle", SpriteArt.Disc);
            arrow = Icon(atlas, "arrow", SpriteArt.Arrow);
            bolt = Icon(atlas, "bolt", SpriteArt.Bolt);
            tooth = Icon(atlas, "tooth", SpriteArt.Tooth);
            stack = Icon(atlas, "stack", SpriteArt.Stack);
            gear = Icon(atlas, "gear", SpriteArt.Gear);
            speaker = Icon(atlas, "speaker", SpriteArt.Speaker);
            vibration = Icon(atlas, "vibration", SpriteArt.Vibration);
            shadow = Icon(atlas, "shadow", SpriteArt.Shadow);
            magnifier = Icon(atlas, "magnifier", SpriteArt.Magnifier);
            close = Icon(atlas, "close", SpriteArt.Close);
            check = Icon(atlas, "check", SpriteArt.Check);
            inline = [coin];
            atlas.Apply();
            texture = atlas.texture;
        }

        private static Sprite Icon(SpriteAtlas atlas, string name, Action<SpritePainter> art) => atlas.Add(name, iconSize, iconSize, art);
    }
}

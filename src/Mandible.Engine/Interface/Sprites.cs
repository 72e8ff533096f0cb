namespace Mandible.Engine;

/// <summary>
/// The interface's standard sprites, painted by code into one atlas on first use: the coin, a
/// rounded panel for 9-slicing, a disc, an arrow and icons. All but the coin are white, to be
/// tinted by the image colour.
/// </summary>
public static class Sprites
{
    public const int iconSize = 128;
    public const int panelSize = 96;
    public const int panelRadius = 30;
    public const int panelBorder = 36;
    private const int padding = 4;
    private const int atlasWidth = 1024;
    private const int atlasHeight = 512;

    private static Sprite[]? inline;
    private static Texture2D? atlas;
    private static int cursorX;
    private static int cursorY;
    private static int rowHeight;

    private static Sprite? coinValue, panelValue, circleValue, arrowValue, boltValue, toothValue, stackValue, gearValue,
        speakerValue, vibrationValue, shadowValue, magnifierValue, closeValue, checkValue;

    public static Texture2D texture => Ensure();

    /// <summary>A gold coin with rim and shine; sprite 0 of the inline set.</summary>
    public static Sprite coin => Get(ref coinValue);

    /// <summary>A rounded rectangle with borders for 9-slicing.</summary>
    public static Sprite panel => Get(ref panelValue);

    public static Sprite circle => Get(ref circleValue);

    /// <summary>An arrow pointing up.</summary>
    public static Sprite arrow => Get(ref arrowValue);

    public static Sprite bolt => Get(ref boltValue);
    public static Sprite tooth => Get(ref toothValue);
    public static Sprite stack => Get(ref stackValue);
    public static Sprite gear => Get(ref gearValue);
    public static Sprite speaker => Get(ref speakerValue);
    public static Sprite vibration => Get(ref vibrationValue);
    public static Sprite shadow => Get(ref shadowValue);
    public static Sprite magnifier => Get(ref magnifierValue);
    public static Sprite close => Get(ref closeValue);
    public static Sprite check => Get(ref checkValue);

    /// <summary>The default sprite set of labels: index 0 is the coin.</summary>
    public static IReadOnlyList<Sprite> inlineSet
    {
        get
        {
            Ensure();
            return inline!;
        }
    }

    private static Sprite Get(ref Sprite? slot)
    {
        Ensure();
        return slot!;
    }

    private static Texture2D Ensure()
    {
        if (atlas != null)
        {
            return atlas;
        }

        var tex = new Texture2D(atlasWidth, atlasHeight, "interface sprites");

        // Transparent white, so filtering at edges never pulls in a dark fringe.
        for (var i = 0; i < tex.pixels.Length; i += 4)
        {
            tex.pixels[i] = tex.pixels[i + 1] = tex.pixels[i + 2] = 255;
        }

        cursorX = padding;
        cursorY = padding;
        rowHeight = 0;
        coinValue = Paint(tex, "coin", iconSize, iconSize, SpriteArt.Coin);
        panelValue = Paint(tex, "panel", panelSize, panelSize, SpriteArt.Panel).WithBorder(panelBorder, panelBorder, panelBorder, panelBorder);
        circleValue = Paint(tex, "circle", iconSize, iconSize, SpriteArt.Disc);
        arrowValue = Paint(tex, "arrow", iconSize, iconSize, SpriteArt.Arrow);
        boltValue = Paint(tex, "bolt", iconSize, iconSize, SpriteArt.Bolt);
        toothValue = Paint(tex, "tooth", iconSize, iconSize, SpriteArt.Tooth);
        stackValue = Paint(tex, "stack", iconSize, iconSize, SpriteArt.Stack);
        gearValue = Paint(tex, "gear", iconSize, iconSize, SpriteArt.Gear);
        speakerValue = Paint(tex, "speaker", iconSize, iconSize, SpriteArt.Speaker);
        vibrationValue = Paint(tex, "vibration", iconSize, iconSize, SpriteArt.Vibration);
        shadowValue = Paint(tex, "shadow", iconSize, iconSize, SpriteArt.Shadow);
        magnifierValue = Paint(tex, "magnifier", iconSize, iconSize, SpriteArt.Magnifier);
        closeValue = Paint(tex, "close", iconSize, iconSize, SpriteArt.Close);
        checkValue = Paint(tex, "check", iconSize, iconSize, SpriteArt.Check);
        inline = [coinValue];
        tex.Apply();
        atlas = tex;
        return tex;
    }

    // Shelf packing: left to right, a new row when the row is full.
    private static Sprite Paint(Texture2D tex, string name, int w, int h, Action<SpritePainter> art)
    {
        if (cursorX + w + padding > tex.width)
        {
            cursorX = padding;
            cursorY += rowHeight + (2 * padding);
            rowHeight = 0;
        }

        if (cursorY + h + padding > tex.height)
        {
            throw new InvalidOperationException("The interface sprite atlas is full.");
        }

        art(new SpritePainter(tex, cursorX, cursorY, w, h));
        var sprite = new Sprite(tex, new Rect(cursorX, cursorY, w, h), name);
        cursorX += w + (2 * padding);
        rowHeight = Math.Max(rowHeight, h);
        return sprite;
    }
}

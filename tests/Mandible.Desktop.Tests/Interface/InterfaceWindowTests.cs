/*
 * Draws labels and images through an InterfaceOverlay into a real raylib window and judges them by
 * the pixels of a screen capture. Each test opens the window, builds a scene with NewScene, adds
 * widgets, and calls Render, which draws one frame and returns the captured image. That image is
 * unmanaged memory owned by the test, hence the try/finally around the assertions. Widget
 * rectangles count y up from the bottom while images count rows down from the top, so the tests
 * turn a rectangle's y into a row with height - y.
 */
using Mandible.Engine;
using Raylib_cs;
using EngineColor = Mandible.Engine.Color;
using Image = Mandible.Engine.Image;

namespace Mandible.Desktop.Tests;

/// <summary>The interface overlay drawn into a real window and read back from the screen.</summary>
[Collection("Window")]
public sealed class InterfaceWindowTests
{
    /// <summary>
    /// Window, input screen size and canvas reference resolution all take these two values, which
    /// keeps one canvas unit equal to one pixel. The widget offsets in the tests are laid out for
    /// 480 by 360.
    /// </summary>
    private const int width = 480;
    private const int height = 360;
    /// <summary>
    /// CountLit compares pixels with this colour. Its channels all stay below 200, so bare
    /// background never counts as white either.
    /// </summary>
    private static readonly Raylib_cs.Color background = new(20, 30, 60, 255);
    private static readonly string shots = Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>
    /// Supplied by xUnit for the "Window" collection, whose tests run one after another and so can
    /// share a window.
    /// </summary>
    private readonly WindowFixture window;

    public InterfaceWindowTests(WindowFixture window) => this.window = window;

    [SkippableFact]
    public void CoinLabelDrawsTheCoinAtItsStart()
    {
        // Has to come before Open, so that a machine without a display skips the test instead of
        // failing on the window.
        WindowFixture.SkipWithoutDisplay();
        window.Open(width, height);
        using var scene = NewScene(out var canvas);
        var label = AddLabel(canvas, "<sprite=0> 120", new Vec2(40, -40), new Vec2(400, 80), 64f);
        label.alignment = TextAlignment.MiddleLeft;
        using var overlay = new InterfaceOverlay();

        var shot = Render(scene, overlay, "coin-label.png");
        try
        {
            var rect = label.rectTransform.GetScreenRect();

            // The coin fills the first em of the label: its gold face shows left of the centre star.
            var coinX = (int)(rect.xMin + (label.fontSize * 0.22f));
            // The label's top is 40 below the canvas top and it is 80 high, so its centre lies 280
            // above the bottom and the row is 360 - 280 = 80. The column is 40 + 64 * 0.22, cut to
            // 54.
            var midY = height - (int)rect.center.Y;
            var coin = Raylib.GetImageColor(shot, coinX, midY);
            // Red rules out the background (20) and the blue limit rules out white text, so only a
            // gold-like pixel passes.
            Assert.True(coin.R > 200 && coin.G > 120 && coin.B < 110, $"expected gold at ({coinX}, {midY}), got {coin.R},{coin.G},{coin.B}");

            // The digits after it are white text on the dark background.
            var textPixels = CountLit(shot, (int)rect.xMin + 80, (int)(height - rect.yMax), (int)rect.xMin + 260, (int)(height - rect.yMin), whiteOnly: true);
            // Counting starts 80 pixels into the label, past the 64 pixel em taken by the coin, so
            // the coin can't supply the lit pixels.
            Assert.True(textPixels > 200, $"expected white digits after the coin, found {textPixels} lit pixels");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    // script, text
    [SkippableTheory]
    [InlineData("Cyrillic", "Привет мир")]
    [InlineData("Han", "你好世界")]
    [InlineData("Kana", "こんにちは")]
    [InlineData("Hangul", "안녕하세요")]
    [InlineData("Latin", "Jaw Size +4.4")]
    public void EveryScriptDrawsRealGlyphs(string script, string text)
    {
        WindowFixture.SkipWithoutDisplay();
        window.Open(width, height);
        using var scene = NewScene(out var canvas);
        var label = AddLabel(canvas, text, new Vec2(20, -60), new Vec2(440, 120), 56f);
        using var overlay = new InterfaceOverlay();

        var shot = Render(scene, overlay, $"script-{script.ToLowerInvariant()}.png");
        try
        {
            foreach (var c in label.parsedText)
            {
                // A missing glyph is still drawn as a box, which could light enough pixels to pass
                // the count below. Only this font lookup proves that the glyphs are real; spaces
                // need none.
                if (c.codepoint != ' ')
                {
                    Assert.True(overlay.fontLibrary.TryGetGlyph(c.codepoint, out _),
                        $"no font has U+{c.codepoint:X4} ({script}); install fonts-dejavu-core, fonts-droid-fallback and fonts-nanum");
                }
            }

            var rect = label.rectTransform.GetScreenRect();
            var lit = CountLit(shot, (int)rect.xMin, (int)(height - rect.yMax), (int)rect.xMax, (int)(height - rect.yMin), whiteOnly: false);
            Assert.True(lit > 300, $"{script}: only {lit} pixels differ from the background");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [SkippableFact]
    public void Without_font_files_text_falls_back_and_missing_glyphs_draw_as_boxes()
    {
        WindowFixture.SkipWithoutDisplay();
        window.Open(width, height);
        using var scene = NewScene(out var canvas);
        var latin = AddLabel(canvas, "Level 7", new Vec2(20, -40), new Vec2(440, 80), 48f);
        var han = AddLabel(canvas, "你好", new Vec2(20, -200), new Vec2(440, 80), 48f);
        // An empty library leaves no font file to load, which forces the fallback whatever fonts
        // the machine has.
        using var overlay = new InterfaceOverlay(new FontLibrary([]));

        var shot = Render(scene, overlay, "fallback-font.png");
        try
        {
            Assert.True(overlay.fontLibrary.usesFallback);
            // The fallback has no glyph for this character, yet the loop below still wants over
            // 100 lit pixels from the Han label: those come from the boxes.
            Assert.False(overlay.fontLibrary.TryGetGlyph('你', out _));
            foreach (var label in new[] { latin, han })
            {
                var r = label.rectTransform.GetScreenRect();
                var lit = CountLit(shot, (int)r.xMin, (int)(height - r.yMax), (int)r.xMax, (int)(height - r.yMin), whiteOnly: false);
                Assert.True(lit > 100, $"'{label.text}' drew only {lit} pixels");
            }
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [SkippableFact]
    public void PanelsFillsAndIconsDraw()
    {
        WindowFixture.SkipWithoutDisplay();
        window.Open(width, height);
        using var scene = NewScene(out var canvas);
        Sprite[] icons = [Sprites.coin, Sprites.circle, Sprites.arrow, Sprites.bolt, Sprites.tooth, Sprites.stack, Sprites.gear,
            Sprites.speaker, Sprites.vibration, Sprites.shadow, Sprites.magnifier, Sprites.close, Sprites.check];
        var images = new List<Image>();
        for (var i = 0; i < icons.Length; i++)
        {
            // Seven icons to a row, 66 apart and 60 wide, leaving gaps of 6 so that no icon lights
            // a neighbour's rectangle. Icon 8 lands in column 1 of row 1, at (76, -76). The second
            // row ends 136 below the top, clear of the panel at 150.
            var img = AddImage(canvas, icons[i], new Vec2(10 + (i % 7 * 66), -10 - (i / 7 * 66)), new Vec2(60, 60));
            images.Add(img);
        }

        var panel = AddImage(canvas, Sprites.panel, new Vec2(10, -150), new Vec2(300, 70));
        panel.color = EngineColor.FromHex(0x3A7BD5);
        var bar = AddImage(canvas, Sprites.panel, new Vec2(10, -240), new Vec2(300, 50));
        bar.color = EngineColor.FromHex(0x6CD46C);
        bar.fillMethod = FillMethod.Horizontal;
        // The bar spans columns 10 to 310, so half a fill ends at column 160.
        bar.fillAmount = 0.5f;
        var pie = AddImage(canvas, Sprites.circle, new Vec2(340, -150), new Vec2(120, 120));
        pie.color = EngineColor.FromHex(0xF0A030);
        pie.fillMethod = FillMethod.Radial360;
        pie.fillAmount = 0.7f;
        // Combines sprite, bold, colour and size tags in one label. Like the panel and the pie, it
        // has no assertion of its own and can be looked at in sprites.png.
        var money = AddLabel(canvas, "<sprite=0><b>1250</b> <color=#ff5050>-30</color> <size=24>small</size>", new Vec2(10, -300), new Vec2(460, 50), 40f);
        money.alignment = TextAlignment.MiddleLeft;
        using var overlay = new InterfaceOverlay();

        var shot = Render(scene, overlay, "sprites.png");
        try
        {
            foreach (var img in images)
            {
                var r = img.rectTransform.GetScreenRect();
                var lit = CountLit(shot, (int)r.xMin, (int)(height - r.yMax), (int)r.xMax, (int)(height - r.yMin), whiteOnly: false);
                Assert.True(lit > 300, $"{img.sprite} drew only {lit} pixels");
            }

            // The filled bar stops halfway: its right end shows the background.
            var br = bar.rectTransform.GetScreenRect();
            var y = height - (int)br.center.Y;
            // The samples sit at a quarter and three quarters of the width, columns 85 and 235,
            // well away from the fill edge at 160 and from the panel's ends.
            Assert.NotEqual(background, Raylib.GetImageColor(shot, (int)(br.xMin + (br.width * 0.25f)), y));
            Assert.Equal(background, Raylib.GetImageColor(shot, (int)(br.xMin + (br.width * 0.75f)), y));
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    /// <summary>
    /// Makes the scene current before creating the canvas object, because that constructor is given
    /// no scene. The caller disposes the scene.
    /// </summary>
    private static Scene NewScene(out Canvas canvas)
    {
        var scene = new Scene().MakeCurrent();
        scene.input.screenWidth = width;
        scene.input.screenHeight = height;
        // The sprite tags in the labels give only an index, so the set they draw from has to be
        // chosen here.
        scene.ui.defaultSpriteSet = Sprites.inlineSet;
        var go = new GameObject("Canvas");
        canvas = go.AddComponent<Canvas>();
        go.AddComponent<RectTransform>();

        // Draw at one canvas unit per pixel, whatever the window.
        canvas.referenceResolution = new Vec2(width, height);
        return scene;
    }

    /// <summary>
    /// Anchors and pivot all sit at the top left corner, so topLeft is an offset from the canvas
    /// corner with negative y going down, and sizeDelta is the full size. For example (40, -40)
    /// with size (400, 80) covers columns 40 to 440 and image rows 40 to 120.
    /// </summary>
    private static RectTransform AddWidget(Canvas canvas, string name, Vec2 topLeft, Vec2 size)
    {
        var go = new GameObject(name, canvas.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(new Vec2(0, 1), new Vec2(0, 1));
        rt.pivot = new Vec2(0, 1);
        rt.sizeDelta = size;
        rt.anchoredPosition = topLeft;
        return rt;
    }

    private static Label AddLabel(Canvas canvas, string text, Vec2 topLeft, Vec2 size, float fontSize)
    {
        var label = AddWidget(canvas, "Label", topLeft, size).gameObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        return label;
    }

    private static Image AddImage(Canvas canvas, Sprite sprite, Vec2 topLeft, Vec2 size)
    {
        var image = AddWidget(canvas, sprite.name, topLeft, size).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        return image;
    }

    /// <summary>
    /// Draws one frame, saves it under the given name in the screenshots folder and returns it. The
    /// caller must unload the image.
    /// </summary>
    private static Raylib_cs.Image Render(Scene scene, InterfaceOverlay overlay, string file)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        overlay.Draw(scene, width, height);
        // Raylib queues draw calls in a batch. Without this flush the capture could miss whatever
        // is still queued, and it must be taken before EndDrawing swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Directory.CreateDirectory(shots);
        Raylib.ExportImage(shot, Path.Combine(shots, file));
        return shot;
    }

    /// <summary>
    /// Counts pixels in image coordinates, with x1 and y1 excluded. The rectangle is clipped to the
    /// window, so one that is partly outside is cut and one that is empty or wholly outside gives
    /// 0.
    /// </summary>
    private static int CountLit(Raylib_cs.Image shot, int x0, int y0, int x1, int y1, bool whiteOnly)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
            {
                var c = Raylib.GetImageColor(shot, x, y);
                // White needs all three channels above 200; otherwise a difference in any one
                // channel is enough, so faint antialiased edges count too. Alpha is ignored.
                var lit = whiteOnly ? c.R > 200 && c.G > 200 && c.B > 200 : c.R != background.R || c.G != background.G || c.B != background.B;
                if (lit)
                {
                    n++;
                }
            }
        }

        return n;
    }
}

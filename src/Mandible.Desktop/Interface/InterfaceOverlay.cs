using System.Numerics;
using System.Runtime.CompilerServices;
using Mandible.Engine;
using Raylib_cs;
using EngineColor = Mandible.Engine.Color;
using Image = Mandible.Engine.Image;

namespace Mandible.Desktop;

/// <summary>
/// Draws the interface after the 3D pass: world canvases projected through the main camera, then
/// screen canvases by sorting order. Images come out as quads of their sprites (9-sliced or
/// filled), labels as glyph quads from the merged font atlas with inline sprites. Everything goes
/// through raylib's batched immediate mode, so draw calls change only with the texture. Textures go
/// up the way the scene's do (see <see cref="TextureUploads"/>).
/// </summary>
internal sealed class InterfaceOverlay : IOverlay, IDisposable
{
    /// <summary>Sideways offset of the second pass that thickens bold glyphs, in ems.</summary>
    private const float boldOffset = 0.035f;
    private const float boxInset = 0.08f;
    private const float boxHeight = 0.7f;
    private const float boxStroke = 0.06f;

    private readonly CanvasWalker walker = new();
    private readonly List<UiQuad> quads = [];
    private readonly TextureUploads textures;
    private readonly bool ownsTextures;
    private readonly FontLibrary fonts;

    // The text version whose characters each label last passed to the font atlas; goes with the label.
    private readonly ConditionalWeakTable<Label, StrongBox<int>> fontChecked = [];

    private uint boundTexture;
    private bool begun;
    private int width;
    private int height;
    private Camera? camera;
    private bool projecting;

    public InterfaceOverlay()
        : this(new FontLibrary())
    {
    }

    /// <summary>Draws with the scene renderer's texture uploads, so a texture both use goes up once; the renderer frees them.</summary>
    public InterfaceOverlay(TextureUploads shared)
        : this(new FontLibrary(), shared)
    {
    }

    /// <summary>With no shared uploads the overlay keeps its own, made and freed the same way.</summary>
    public InterfaceOverlay(FontLibrary fonts, TextureUploads? shared = null)
    {
        this.fonts = fonts;
        ownsTextures = shared == null;
        textures = shared ?? new TextureUploads();
    }

    public FontLibrary fontLibrary => fonts;

    public void Draw(Scene scene, int width, int height)
    {
        this.width = width;
        this.height = height;
        if (ownsTextures)
        {
            textures.BeginFrame();
        }

        walker.Build(scene, width, height);

        // New characters reach the atlas before anything is laid out this frame.
        foreach (var e in walker.entries)
        {
            if (e.graphic is Label label)
            {
                var checkedVersion = fontChecked.GetValue(label, static _ => new StrongBox<int>(-1));
                if (checkedVersion.Value != label.version)
                {
                    fonts.Request(label.parsedText);
                    checkedVersion.Value = label.version;
                }
            }
        }

        fonts.Update();
        if (walker.entries.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        camera = scene.rendering.mainCamera;

        foreach (var e in walker.entries)
        {
            projecting = !e.canvas.isScreenSpace;
            if (projecting && camera == null)
            {
                continue;
            }

            switch (e.graphic)
            {
                case Image image:
                    DrawImage(image, e.groupAlpha);
                    break;
                case Label label:
                    DrawLabel(label, e.groupAlpha);
                    break;
            }
        }

        Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (ownsTextures)
        {
            textures.Dispose();
        }

        fonts.Dispose();
    }

    private void DrawImage(Image image, float groupAlpha)
    {
        var c = image.drawColor;
        c.a *= groupAlpha;
        if (c.a <= 0f)
        {
            return;
        }

        quads.Clear();
        ImageMesh.Build(image, quads);
        var tex = image.sprite != null ? textures.Get(image.sprite.texture).Id : Rlgl.GetTextureIdDefault();
        var m = image.transform.localToWorldMatrix;
        foreach (var q in quads)
        {
            Emit(tex, m, q, c);
        }
    }

    private void DrawLabel(Label label, float groupAlpha)
    {
        var labelColor = label.drawColor;
        var alpha = labelColor.a * groupAlpha;
        if (alpha <= 0f)
        {
            return;
        }

        var layout = label.GetLayout(fonts);
        var sprites = label.sprites;
        var m = label.transform.localToWorldMatrix;
        var atlas = fonts.texture;
        var pad = fonts.glyphPadding;
        foreach (var g in layout.glyphs)
        {
            var c = g.hasColor ? g.color : labelColor;
            c.a = (g.hasColor ? g.color.a : 1f) * alpha;
            if (g.sprite >= 0)
            {
                if (sprites == null || g.sprite >= sprites.Count)
                {
                    continue;
                }

                var s = sprites[g.sprite];
                var h = g.size * TextLayout.spriteHeight;
                var bottom = g.baseline - (g.size * TextLayout.spriteDescent);
                var tint = g.hasColor ? c : EngineColor.white.WithAlpha(alpha);
                Emit(textures.Get(s.texture).Id, m, UiQuad.Box(new Rect(g.x, bottom, h * s.aspect, h), s.u0, s.v0, s.u1, s.v1), tint);
                continue;
            }

            if (!fonts.TryGetGlyph(g.codepoint, out var glyph))
            {
                DrawMissingBox(m, g, c);
                continue;
            }

            if (!glyph.hasImage)
            {
                continue;
            }

            var k = g.size / fonts.atlasBaseSize;
            var x0 = g.x + ((glyph.offsetX - pad) * k);
            var top = g.baseline + (glyph.ascent * g.size) - ((glyph.offsetY - pad) * k);
            var w = (glyph.rec.Width + (2 * pad)) * k;
            var hgt = (glyph.rec.Height + (2 * pad)) * k;
            var tw = (float)atlas.Width;
            var th = (float)atlas.Height;
            var u0 = (glyph.rec.X - pad) / tw;
            var v0 = (glyph.rec.Y - pad) / th;
            var u1 = (glyph.rec.X + glyph.rec.Width + pad) / tw;
            var v1 = (glyph.rec.Y + glyph.rec.Height + pad) / th;
            var quad = UiQuad.Box(new Rect(x0, top - hgt, w, hgt), u0, v0, u1, v1);
            Emit(atlas.Id, m, quad, c);
            if (g.bold)
            {
                var dx = new Vec2(g.size * boldOffset, 0f);
                quad.p0 += dx;
                quad.p1 += dx;
                quad.p2 += dx;
                quad.p3 += dx;
                Emit(atlas.Id, m, quad, c);
            }
        }
    }

    // A character no font has: an outlined box, so the gap is visible instead of silent.
    private void DrawMissingBox(Matrix4x4 m, LaidGlyph g, EngineColor c)
    {
        var white = Rlgl.GetTextureIdDefault();
        var x0 = g.x + (g.size * boxInset);
        var x1 = g.x + g.advance - (g.size * boxInset);
        var y0 = g.baseline;
        var y1 = g.baseline + (g.size * boxHeight);
        var t = g.size * boxStroke;
        Emit(white, m, UiQuad.Box(Rect.MinMax(x0, y0, x1, y0 + t), 0f, 0f, 1f, 1f), c);
        Emit(white, m, UiQuad.Box(Rect.MinMax(x0, y1 - t, x1, y1), 0f, 0f, 1f, 1f), c);
        Emit(white, m, UiQuad.Box(Rect.MinMax(x0, y0, x0 + t, y1), 0f, 0f, 1f, 1f), c);
        Emit(white, m, UiQuad.Box(Rect.MinMax(x1 - t, y0, x1, y1), 0f, 0f, 1f, 1f), c);
    }

    private void Emit(uint texture, Matrix4x4 m, UiQuad q, EngineColor c)
    {
        Span<Vector2> p = stackalloc Vector2[4];
        if (!Project(m, q.p0, out p[0]) || !Project(m, q.p1, out p[1]) || !Project(m, q.p2, out p[2]) || !Project(m, q.p3, out p[3]))
        {
            return;
        }

        if (texture != boundTexture || !begun)
        {
            Flush();
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            boundTexture = texture;
            begun = true;
        }

        Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
        Vertex(p[0], q.uv0);
        Vertex(p[1], q.uv1);
        Vertex(p[2], q.uv2);
        Vertex(p[3], q.uv3);
    }

    private static void Vertex(Vector2 p, Vec2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // Local units to window pixels with y down; world canvases go through the camera.
    private bool Project(Matrix4x4 m, Vec2 local, out Vector2 screen)
    {
        var world = Vector3.Transform(new Vector3(local.X, local.Y, 0f), m);
        if (projecting)
        {
            var s = camera!.WorldToScreenPoint(world, width, height);
            if (s.Z <= camera.nearClipPlane)
            {
                screen = default;
                return false;
            }

            world = s;
        }

        screen = new Vector2(world.X, height - world.Y);
        return true;
    }

    private void Flush()
    {
        if (begun)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            begun = false;
        }
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>
/// The interface's text atlas: TrueType fonts found on the system, merged into one raylib font that
/// holds only the code points labels asked for. New code points are collected as labels change
/// and the atlas is rebuilt lazily, at most once per frame. Without any font file it falls back to
/// raylib's built-in font (ASCII and Latin-1) and says so once.
/// </summary>
internal sealed unsafe class FontLibrary : IGlyphMetrics, IDisposable
{
    public const int baseSize = 64;
    public const int padding = 4;
    private const float lineHeightEm = 1.2f;
    private const float missingAdvance = 0.6f;

    /// <summary>The folder beside the program where a release keeps its own copies of the fonts.</summary>
    public const string bundledFolder = "fonts";

    /// <summary>
    /// Candidate files per script family, first match wins: the copy a release carries beside the
    /// program, then where systems keep it; .ttc collections cannot be read.
    /// </summary>
    private static readonly (string role, string[] paths)[] candidates =
    [
        ("Latin and Cyrillic (DejaVu Sans)",
        [
            Bundled("DejaVuSans.ttf"),
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
            "/System/Library/Fonts/Supplemental/Arial Unicode.ttf", @"C:\Windows\Fonts\arial.ttf",
        ]),
        ("Han and kana (Droid Sans Fallback)",
        [
            Bundled("DroidSansFallbackFull.ttf"),
            "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf",
            "/usr/share/fonts/google-droid-sans-fonts/DroidSansFallbackFull.ttf",
            "/System/Library/Fonts/Supplemental/Arial Unicode.ttf", @"C:\Windows\Fonts\simhei.ttf",
        ]),
        ("Hangul (Nanum Gothic)",
        [
            Bundled("NanumGothic.ttf"),
            "/usr/share/fonts/truetype/nanum/NanumGothic.ttf", "/usr/share/fonts/nanum/NanumGothic.ttf",
            "/usr/share/fonts/naver-nanum/NanumGothic.ttf", "/System/Library/Fonts/Supplemental/AppleGothic.ttf",
            @"C:\Windows\Fonts\malgun.ttf",
        ]),
    ];

    private readonly List<FontFile> files = [];
    private readonly HashSet<int> requested = [];
    private readonly HashSet<int> missing = [];
    private readonly Dictionary<int, Glyph> glyphs = [];
    private readonly List<int> scratch = [];
    private Font font;
    private bool ownsFont;
    private bool dirty = true;
    private bool fallback;
    private int versionValue;

    public FontLibrary()
        : this(FindFiles(out var warning))
    {
        if (warning != null)
        {
            Console.Error.WriteLine(warning);
        }
    }

    /// <summary>Uses the given font files, in priority order (tests pass an empty list to force the fallback).</summary>
    public FontLibrary(IReadOnlyList<string> paths)
    {
        foreach (var path in paths)
        {
            try
            {
                var data = File.ReadAllBytes(path);
                var info = TrueTypeInfo.Read(data);
                if (!info.isEmpty)
                {
                    files.Add(new FontFile(path, data, info));
                }
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        fallback = files.Count == 0;
        for (var c = 32; c < 127; c++)
        {
            requested.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            requested.Add(c);
        }

        for (var c = 0x400; c < 0x460; c++)
        {
            requested.Add(c);
        }
    }

    public bool usesFallback => fallback;
    public float ascent => files.Count > 0 ? files[0].info.ascent : 0.8f;
    public float lineHeight => lineHeightEm;
    public int version => versionValue;
    public Raylib_cs.Texture2D texture => font.Texture;

    /// <summary>Pixel size the atlas glyphs were rendered at.</summary>
    public int atlasBaseSize => font.BaseSize > 0 ? font.BaseSize : baseSize;

    /// <summary>Empty pixels kept around each glyph in the atlas.</summary>
    public int glyphPadding => font.GlyphPadding;

    public float Advance(int codepoint) => glyphs.TryGetValue(codepoint, out var g) ? g.advance : missingAdvance;

    public bool TryGetGlyph(int codepoint, out Glyph glyph) => glyphs.TryGetValue(codepoint, out glyph);

    /// <summary>Notes the code points of a label's text; new ones trigger a rebuild before the next draw.</summary>
    public void Request(List<RichChar> chars)
    {
        foreach (var c in chars)
        {
            if (!c.isSprite && c.codepoint > 32 && !requested.Contains(c.codepoint) && !missing.Contains(c.codepoint))
            {
                requested.Add(c.codepoint);
                dirty = true;
            }
        }
    }

    /// <summary>Rebuilds the atlas if code points were added since the last build; needs a window.</summary>
    public void Update()
    {
        if (!dirty)
        {
            return;
        }

        dirty = false;
        if (fallback)
        {
            UseDefaultFont();
        }
        else
        {
            Build();
        }

        versionValue++;
    }

    public void Dispose()
    {
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
            ownsFont = false;
        }
    }

    private void Build()
    {
        scratch.Clear();
        scratch.AddRange(requested);
        scratch.Sort();
        var owner = AssignFonts(out var counts);
        var merged = LoadGlyphs(owner, counts, out var count, out var ascents);
        if (merged == null)
        {
            fallback = true;
            UseDefaultFont();
            return;
        }

        var next = AtlasFont(merged, count);
        Dispose();
        font = next;
        ownsFont = true;
        Index(ascents);
    }

    // Gives each code point of scratch to the first font that maps it (-1 and missing when none does); counts per font.
    private int[] AssignFonts(out int[] counts)
    {
        var owner = new int[scratch.Count];
        counts = new int[files.Count];
        for (var i = 0; i < scratch.Count; i++)
        {
            owner[i] = -1;
            for (var f = 0; f < files.Count; f++)
            {
                if (files[f].info.Contains(scratch[i]))
                {
                    owner[i] = f;
                    counts[f]++;
                    break;
                }
            }

            if (owner[i] < 0)
            {
                missing.Add(scratch[i]);
            }
        }

        return owner;
    }

    /// <summary>
    /// Renders each font's share of the code points and moves the glyphs into one array that raylib
    /// owns, with each glyph's font ascent beside it; null when no glyph loaded. A font that fails to
    /// load marks its code points missing.
    /// </summary>
    private GlyphInfo* LoadGlyphs(int[] owner, int[] counts, out int count, out float[] ascents)
    {
        var total = counts.Sum();
        count = 0;
        ascents = new float[total];
        if (total == 0)
        {
            return null;
        }

        var merged = (GlyphInfo*)Raylib.MemAlloc((uint)(total * sizeof(GlyphInfo)));
        for (var f = 0; f < files.Count; f++)
        {
            if (counts[f] == 0)
            {
                continue;
            }

            var cps = CodePointsOf(f, owner, counts[f]);
            var loaded = Render(files[f], cps);
            if (loaded == null)
            {
                foreach (var c in cps)
                {
                    missing.Add(c);
                }

                continue;
            }

            for (var i = 0; i < cps.Length; i++)
            {
                merged[count] = loaded[i];
                ascents[count] = files[f].info.ascent;
                count++;
            }

            // The glyph images now belong to the merged array; free only the array.
            Raylib.MemFree(loaded);
        }

        if (count == 0)
        {
            Raylib.MemFree(merged);
            return null;
        }

        return merged;
    }

    // The code points of scratch given to one font file, in order.
    private int[] CodePointsOf(int file, int[] owner, int count)
    {
        var cps = new int[count];
        var k = 0;
        for (var i = 0; i < scratch.Count; i++)
        {
            if (owner[i] == file)
            {
                cps[k++] = scratch[i];
            }
        }

        return cps;
    }

    // The glyphs of the code points rendered from one font file at the base size, or null when it fails.
    private static GlyphInfo* Render(FontFile file, int[] cps)
    {
        fixed (byte* data = file.data)
        fixed (int* cp = cps)
        {
            return Raylib.LoadFontData(data, file.data.Length, baseSize, cp, cps.Length, FontType.Default);
        }
    }

    // Packs the glyphs into an atlas and uploads it; the font takes ownership of the glyph array.
    private static Font AtlasFont(GlyphInfo* merged, int count)
    {
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(merged, &recs, count, baseSize, padding, 0);

        // Labels are mostly drawn smaller than the atlas size: mipmaps keep small text smooth. Made
        // here rather than by the driver, whose first mipmap generation on software GL costs about
        // 50 ms of the first frame; these take a few.
        Raylib.ImageMipmaps(&atlas);
        var next = new Font
        {
            BaseSize = baseSize,
            GlyphCount = count,
            GlyphPadding = padding,
            Glyphs = merged,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(next.Texture, TextureFilter.Trilinear);
        return next;
    }

    private void UseDefaultFont()
    {
        Dispose();
        font = Raylib.GetFontDefault();
        ownsFont = false;
        var ascents = new float[font.GlyphCount];
        Array.Fill(ascents, 0f);
        Index(ascents);
        foreach (var c in requested)
        {
            if (!glyphs.ContainsKey(c))
            {
                missing.Add(c);
            }
        }
    }

    private void Index(float[] ascents)
    {
        glyphs.Clear();
        var scale = 1f / font.BaseSize;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];

            // The built-in font has no ascent: its glyph tops sit on the line top.
            var asc = fallback ? ascent : ascents[i];
            // The built-in font leaves advances at zero and spaces glyphs by one pixel.
            var adv = info.AdvanceX > 0 ? info.AdvanceX : rec.Width + 1f;
            glyphs[info.Value] = new Glyph
            {
                advance = adv * scale,
                offsetX = info.OffsetX,
                offsetY = info.OffsetY,
                rec = rec,
                ascent = asc,
                hasImage = rec.Width > 0 && rec.Height > 0,
            };
        }
    }

    private static string Bundled(string file) => Path.Combine(AppContext.BaseDirectory, bundledFolder, file);

    private static List<string> FindFiles(out string? warning)
    {
        var found = new List<string>();
        var lacking = new List<string>();
        foreach (var (role, paths) in candidates)
        {
            var hit = Array.Find(paths, File.Exists);
            if (hit == null)
            {
                lacking.Add(role);
            }
            else if (!found.Contains(hit))
            {
                found.Add(hit);
            }
        }

        warning = found.Count == 0
            ? "Interface: no TrueType font found; text falls back to the built-in font (ASCII and Latin-1 only)."
            : lacking.Count > 0
                ? $"Interface: no font for {string.Join(", ", lacking)}; those characters draw as boxes."
                : null;
        return found;
    }

    /// <summary>Where a glyph sits in the atlas and how it is placed, in atlas pixels at the base size.</summary>
    internal struct Glyph
    {
        public float advance;
        public int offsetX;
        public int offsetY;
        public Rectangle rec;

        /// <summary>The owning font's ascent as a share of the size, to put its glyphs on a common baseline.</summary>
        public float ascent;
        public bool hasImage;
    }

    private sealed record FontFile(string path, byte[] data, TrueTypeInfo info);
}

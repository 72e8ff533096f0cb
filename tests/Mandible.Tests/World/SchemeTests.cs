/*
 * Checks that a scheme image read from PNG keeps its pixels and maps them to the right tiles. Png
 * encodes a small image in memory, with Chunk framing each section, Crc computing its checksum and
 * WriteBig writing the numbers. The test decodes that image with Scheme.FromPng, then builds a
 * world from it and sees which tile receives resources.
 */
using System.IO.Compression;
using System.Text;
using Mandible.Engine;

namespace Mandible.Tests.World;

public class SchemeTests
{
    /// <summary>An 8-bit RGBA PNG of the given pixels, top row first.</summary>
    private static byte[] Png(int width, int height, byte[] rgba)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // PNG puts a filter type byte before each row; 0 means the row's bytes are stored
            // unfiltered.
            raw.WriteByte(0);
            raw.Write(rgba, y * width * 4, width * 4);
        }

        var packed = new MemoryStream();
        // The inner block must end before packed is read, because disposing the compressor writes
        // out its last data. The final true keeps packed open after that.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }

        var header = new byte[13];
        WriteBig(header, 0, (uint)width);
        WriteBig(header, 4, (uint)height);
        // 8 bits per channel and colour type 6, which is RGBA. The three bytes left at zero select
        // standard compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBig(len, 0, (uint)data.Length);
        s.Write(len);
        // The checksum covers the type and the data but not the length, so these two are joined
        // first. The length written above counts the data only.
        var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        WriteBig(crc, 0, Crc(body));
        s.Write(crc);
    }

    private static uint Crc(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++)
            {
                // Bits are taken lowest first, so the register shifts right and the polynomial is
                // in its reversed form.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }

        return ~c;
    }

    /// <summary>
    /// Most significant byte first, as PNG requires: 258 becomes 0, 0, 1, 2.
    /// </summary>
    private static void WriteBig(byte[] to, int at, uint v)
    {
        to[at] = (byte)(v >> 24);
        to[at + 1] = (byte)(v >> 16);
        to[at + 2] = (byte)(v >> 8);
        to[at + 3] = (byte)v;
    }

    [Fact]
    public void A_png_scheme_keeps_its_pixels_and_its_bottom_row_is_the_first_row_of_tiles()
    {
        // 2 × 2, top row: dark grey, red; bottom row: white, half-transparent green.
        byte[] rgba = [40, 40, 40, 255, 255, 0, 0, 255, 255, 255, 255, 255, 0, 255, 0, 128];
        var t = Scheme.FromPng(Png(2, 2, rgba));
        Assert.Equal((2, 2), (t.width, t.height));
        Assert.Equal(rgba, t.pixels);
        Assert.Equal(new Color(0f, 1f, 0f, 128 / 255f), t.GetPixel(1, 1));

        using var island = new Island();
        var dark = Mandible.World.Luminance(t.GetPixel(0, 0));
        // The kind takes its value from the dark pixel's own luminance, so that pixel matches it.
        // Tiles are ordered by i * height + j, which puts tile (0, 1) at index 1.
        var w = island.Build(Island.Level(t, [Island.Kind("grass", dark, 1)]));
        // Tile (0, 1) is the top-left pixel: the only dark one, so the only one with nine placements.
        Assert.Equal([0, 9, 0, 0], w.tiles.Select(x => x.resources.Count));
        // Pixel (1, 1) is pure green at half alpha and still gives the full green weight, so alpha
        // does not enter into luminance.
        Assert.Equal(0.587f, Mandible.World.Luminance(t.GetPixel(1, 1)), 5);
    }
}

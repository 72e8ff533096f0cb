using System.Buffers.Binary;
using StbImageWriteSharp;

namespace Mandible.Tools;

/// <summary>
/// Writes the game's icon files for the release archives: PNGs of the usual sizes, a Windows
/// .ico and a macOS .icns, each size painted afresh by the game's own icon painter.
/// Usage: IconGen FOLDER
/// </summary>
public static class Program
{
    private static readonly int[] pngSides = [16, 32, 48, 64, 128, 256, 512];
    private static readonly int[] icoSides = [16, 24, 32, 48, 64, 256];

    /// <summary>The PNG-carrying entry types of an .icns file, by side.</summary>
    private static readonly (string type, int side)[] icnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("Usage: IconGen FOLDER");
            return 64;
        }

        var folder = args[0];
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int side) => pngs.TryGetValue(side, out var png) ? png : pngs[side] = Encode(side);

        foreach (var side in pngSides)
        {
            Write(Path.Combine(folder, $"mandible-{side}.png"), Png(side));
        }

        Write(Path.Combine(folder, "mandible.png"), Png(256));
        Write(Path.Combine(folder, "mandible.ico"), Ico(icoSides, Png));
        Write(Path.Combine(folder, "mandible.icns"), Icns(Png));
        return 0;
    }

    private static byte[] Encode(int side)
    {
        var texture = GameIcon.Paint(side);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(texture.pixels, side, side, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>An icon directory whose entries are whole PNG files (read by Windows Vista and later).</summary>
    private static byte[] Ico(int[] sides, Func<int, byte[]> png)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)sides.Length);
        var offset = 6 + (16 * sides.Length);
        foreach (var side in sides)
        {
            var data = png(side);

            // A side of 256 does not fit the byte and is written as 0.
            w.Write((byte)(side >= 256 ? 0 : side));
            w.Write((byte)(side >= 256 ? 0 : side));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(data.Length);
            w.Write(offset);
            offset += data.Length;
        }

        foreach (var side in sides)
        {
            w.Write(png(side));
        }

        return stream.ToArray();
    }

    /// <summary>The macOS icon family: a big-endian header, then one typed, length-prefixed PNG per size.</summary>
    private static byte[] Icns(Func<int, byte[]> png)
    {
        var body = new MemoryStream();
        Span<byte> header = stackalloc byte[8];
        foreach (var (type, side) in icnsEntries)
        {
            var data = png(side);
            System.Text.Encoding.ASCII.GetBytes(type, header);
            BinaryPrimitives.WriteInt32BigEndian(header[4..], data.Length + 8);
            body.Write(header);
            body.Write(data);
        }

        using var file = new MemoryStream();
        System.Text.Encoding.ASCII.GetBytes("icns", header);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], (int)body.Length + 8);
        file.Write(header);
        body.WriteTo(file);
        return file.ToArray();
    }

    private static void Write(string path, byte[] data)
    {
        File.WriteAllBytes(path, data);
        Console.WriteLine($"{path}: {data.Length} bytes");
    }
}

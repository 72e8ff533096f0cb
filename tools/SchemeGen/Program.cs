using StbImageWriteSharp;

namespace Mandible.Tools;

/// <summary>
/// Writes every island's scheme image from the level table. Run it after changing a level and
/// check the images in: the game embeds them, and a test holds them to this output.
/// Usage: SchemeGen [output folder] (default: the game's Levels/Schemes folder).
/// </summary>
public static class Program
{
    private const string schemeFolder = "src/Mandible/Content/Levels/Schemes";

    public static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : Path.Combine(FindRepository(), schemeFolder);
        Directory.CreateDirectory(folder);
        var writer = new ImageWriter();
        foreach (var level in Levels.all)
        {
            var path = Path.Combine(folder, level.schemeName);
            using (var file = File.Create(path))
            {
                writer.WritePng(SchemeLayout.Pixels(level), level.width, level.height, ColorComponents.RedGreenBlue, file);
            }

            Console.WriteLine($"{path}: {level.width}x{level.height} {level.biome.name}");
            PrintMap(level);
        }

        return 0;
    }

    /// <summary>The layout as letters, far shore on top: a, b, c... in table order, '.' for a clearing.</summary>
    private static void PrintMap(Level level)
    {
        var values = SchemeLayout.Values(level);
        for (var j = level.height - 1; j >= 0; j--)
        {
            var row = new char[level.width];
            for (var i = 0; i < level.width; i++)
            {
                var k = level.values.ToList().IndexOf(values[i, j]);
                row[i] = k < 0 ? '.' : (char)('a' + k);
            }

            Console.WriteLine("  " + new string(row));
        }
    }

    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Mandible.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Run from inside the repository, or name the output folder.");
    }
}

using System.Text.Json;

namespace Mandible.Desktop;

/// <summary>
/// What this computer's window remembers apart from the game's progress, in desktop.json in the
/// data folder: resetting the game's progress leaves it alone. A missing or damaged file reads
/// as no choice at all; the file is replaced whole, so a crash leaves the old one or the new one.
/// </summary>
internal sealed class DesktopSettings
{
    public const string fileName = "desktop.json";
    private const string qualityKey = "quality";

    /// <summary>The preset asked for on an earlier command line, or null to choose at each start.</summary>
    public string? quality;

    public string path { get; private init; } = "";

    public static DesktopSettings Load(string folder)
    {
        var s = new DesktopSettings { path = Path.Combine(folder, fileName) };
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(s.path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                doc.RootElement.TryGetProperty(qualityKey, out var q) && q.ValueKind == JsonValueKind.String &&
                GraphicsQuality.Named(q.GetString()) is { } preset)
            {
                s.quality = preset.name;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // No file, or one we cannot read: no remembered choice.
        }

        return s;
    }

    /// <summary>Writes the settings; a failure is reported, not thrown, since the game runs on without them.</summary>
    public bool Save(out string? error)
    {
        error = null;
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = File.Create(temp))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                if (quality != null)
                {
                    writer.WriteString(qualityKey, quality);
                }

                writer.WriteEndObject();
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Could not write {path}: {e.Message}";
            return false;
        }
    }
}

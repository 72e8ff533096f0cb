using System.Text.Json;

namespace Mandible.Desktop;

/// <summary>
/// What this computer's window remembers apart from the game's progress, in desktop.json in the
/// data folder: resetting the game's progress leaves it alone. A missing or damaged file reads
/// as no choice at all, a key that is missing or holds a value out of range as no choice for that
/// key; keys this build does not know are written back as they were. The file is replaced whole,
/// so a crash leaves the old one or the new one.
/// </summary>
internal sealed class DesktopSettings
{
    public const string fileName = "desktop.json";
    private const string qualityKey = "quality";
    private const string xKey = "windowX";
    private const string yKey = "windowY";
    private const string widthKey = "windowWidth";
    private const string heightKey = "windowHeight";
    private const string fullscreenKey = "fullscreen";

    /// <summary>Farther than any desktop reaches: a position past it is damage, not a monitor layout.</summary>
    private const int farthestPosition = 1 << 20;

    private static readonly string[] ownKeys = [qualityKey, xKey, yKey, widthKey, heightKey, fullscreenKey];

    private readonly List<KeyValuePair<string, JsonElement>> others = [];

    /// <summary>The preset asked for on an earlier command line, or null to choose at each start.</summary>
    public string? quality;

    /// <summary>Where the window last was when not fullscreen (window-system coordinates of its top left), or null.</summary>
    public (int x, int y)? windowPosition;

    /// <summary>The window's last size when not fullscreen, or null.</summary>
    public (int width, int height)? windowSize;

    /// <summary>Whether the window was fullscreen when last seen, or null when never recorded.</summary>
    public bool? fullscreen;

    public string path { get; private init; } = "";

    public static DesktopSettings Load(string folder)
    {
        var s = new DesktopSettings { path = Path.Combine(folder, fileName) };
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(s.path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                s.Read(doc.RootElement);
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
                Write(writer);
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

    private void Read(JsonElement root)
    {
        if (root.TryGetProperty(qualityKey, out var q) && q.ValueKind == JsonValueKind.String &&
            GraphicsQuality.Named(q.GetString()) is { } preset)
        {
            quality = preset.name;
        }

        if (Int(root, xKey, -farthestPosition, farthestPosition) is { } x &&
            Int(root, yKey, -farthestPosition, farthestPosition) is { } y)
        {
            windowPosition = (x, y);
        }

        if (Int(root, widthKey, 1, Options.maximumSide) is { } w && Int(root, heightKey, 1, Options.maximumSide) is { } h)
        {
            windowSize = (w, h);
        }

        if (root.TryGetProperty(fullscreenKey, out var f) && f.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            fullscreen = f.GetBoolean();
        }

        foreach (var p in root.EnumerateObject())
        {
            if (Array.IndexOf(ownKeys, p.Name) < 0 && others.FindIndex(o => o.Key == p.Name) < 0)
            {
                others.Add(new(p.Name, p.Value.Clone()));
            }
        }
    }

    private void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        if (quality != null)
        {
            writer.WriteString(qualityKey, quality);
        }

        if (windowPosition is { } p)
        {
            writer.WriteNumber(xKey, p.x);
            writer.WriteNumber(yKey, p.y);
        }

        if (windowSize is { } s)
        {
            writer.WriteNumber(widthKey, s.width);
            writer.WriteNumber(heightKey, s.height);
        }

        if (fullscreen is { } f)
        {
            writer.WriteBoolean(fullscreenKey, f);
        }

        foreach (var (name, value) in others)
        {
            writer.WritePropertyName(name);
            value.WriteTo(writer);
        }

        writer.WriteEndObject();
    }

    private static int? Int(JsonElement root, string key, int min, int max) =>
        root.TryGetProperty(key, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) && v >= min && v <= max
            ? v
            : null;
}

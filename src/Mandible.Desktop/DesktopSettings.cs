using System.Text.Json;
using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>
/// What this computer's window remembers apart from the game's progress, in desktop.json in the
/// data folder: resetting the game's progress leaves it alone. A missing or damaged file reads
/// as no choice at all, a key that is missing or holds a value out of range as no choice for that
/// key; keys this build does not know are written back as they were. The file is replaced whole,
/// so a crash leaves the old one or the new one. A damaged file is kept aside (desktop.json.broken-N)
/// before the first write replaces it; one that cannot be read (not a regular file, too large, no
/// access) is never written over.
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

    /// <summary>Why the file must not be written over this run (unreadable, or no data folder), or null.</summary>
    private string? locked;

    /// <summary>The file read at start was damaged and is still to be kept aside.</summary>
    private bool damaged;

    /// <summary>Reads the settings in folder; with no folder (null) nothing is remembered or written.</summary>
    public static DesktopSettings Load(string? folder)
    {
        if (folder == null)
        {
            return new DesktopSettings { locked = "there is no data folder" };
        }

        var s = new DesktopSettings { path = Path.Combine(folder, fileName) };
        byte[]? data;
        try
        {
            data = DataFile.ReadSmall(s.path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s.locked = $"it could not be read ({e.Message})";
            Log.Warning($"{Log.Printable(s.path)} could not be read ({e.Message}): the window starts from defaults and the file is left as it is.");
            return s;
        }

        if (data == null)
        {
            return s;
        }

        try
        {
            using var doc = JsonDocument.Parse(data);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                s.Read(doc.RootElement);
                return s;
            }
        }
        catch (JsonException)
        {
        }

        // No remembered choice; the damaged file is kept under a name of its own at the first write.
        s.damaged = true;
        return s;
    }

    /// <summary>Writes the settings; a failure is reported, not thrown, since the game runs on without them.</summary>
    public bool Save(out string? error)
    {
        error = null;
        if (locked != null)
        {
            // Said once where it was found; a settings change must not say it again.
            return false;
        }

        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = File.Create(temp))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                Write(writer);
            }

            if (damaged)
            {
                var kept = DataFile.KeepAside(path, ".broken-");
                damaged = false;
                Log.Warning($"{Log.Printable(path)} was damaged: it is kept as {Log.Printable(Path.GetFileName(kept))} and replaced by the current window settings.");
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Could not write {Log.Printable(path)}: {e.Message}";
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

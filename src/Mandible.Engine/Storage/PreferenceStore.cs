using System.Buffers;
using System.Diagnostics.CodeAnalysis;

namespace Mandible.Engine;

/// <summary>
/// Int, float and string values by key, kept in memory and persisted to a JSON file in the data
/// folder (see PreferenceFile for the format). Changes are flushed by Update shortly after they
/// happen, and by Save; a save writes a temporary file, forces it to disk and renames it over the
/// old one, so an interrupted save leaves the previous file whole. Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    public const string fileName = "prefs.json";

    /// <summary>Seconds between the first unsaved change and its flush; well inside the half second promised.</summary>
    public const float flushDelay = 0.25f;

    /// <summary>Seconds to wait before trying again after a save failed.</summary>
    public const float retryDelay = 2f;

    private static PreferenceStore? instance;

    private readonly Dictionary<string, PreferenceValue> values = [];
    private readonly ArrayBufferWriter<byte> buffer = new(1024);
    private readonly List<string> keyScratch = [];
    private readonly string tempPath;
    private float now;
    private float flushAt;
    private bool saveFailing;

    /// <summary>Opens the store in folder, reading its file if there is one.</summary>
    public PreferenceStore(string folder)
    {
        this.folder = folder;
        path = Path.Combine(folder, fileName);
        tempPath = path + ".tmp";
        Load();
    }

    /// <summary>The store the game uses; opened in Device.dataFolder on first use unless the host or a test set one.</summary>
    [AllowNull]
    public static PreferenceStore current
    {
        get => instance ??= new PreferenceStore(Device.dataFolder);
        set => instance = value;
    }

    /// <summary>The store if one is open, without opening one; what the scene flushes once a frame.</summary>
    internal static PreferenceStore? installed => instance;

    public string folder { get; }
    public string path { get; }

    /// <summary>Whether some change has not reached the disk yet.</summary>
    public bool isDirty { get; private set; }

    /// <summary>Renames the written temporary file over the real one; tests replace it to simulate a crash.</summary>
    internal Action<string, string> replaceFile = static (from, to) => File.Move(from, to, true);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.kind == PreferenceKind.Int ? v.intValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.kind == PreferenceKind.Float ? v.floatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.kind == PreferenceKind.String ? v.stringValue! : defaultValue;

    public void SetInt(string key, int value) => Put(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, PreferenceValue.Of(value));
    public void SetString(string key, string value) => Put(key, PreferenceValue.Of(value ?? ""));

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Every stored key, in no particular order; for the debug menu and tests.</summary>
    public IReadOnlyCollection<string> keys => values.Keys;

    /// <summary>The type the key was stored with, or null if it is absent.</summary>
    public PreferenceKind? KindOf(string key) => values.TryGetValue(key, out var v) ? v.kind : null;

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            MarkDirty();
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        MarkDirty();
    }

    /// <summary>Called by the host once a frame, on the main thread, with its unscaled clock: flushes changes that have waited flushDelay; allocates nothing unless it saves.</summary>
    public void Update(float unscaledTime)
    {
        if (unscaledTime < now)
        {
            // A new scene restarted the clock: keep the pending flush near, not a scene's length away.
            flushAt = MathF.Min(flushAt, unscaledTime + flushDelay);
        }

        now = unscaledTime;
        if (isDirty && now >= flushAt)
        {
            Save();
        }
    }

    /// <summary>Writes pending changes now (level load, quit, delete all); returns false if the disk refused them.</summary>
    public bool Save()
    {
        if (!isDirty)
        {
            return true;
        }

        try
        {
            Directory.CreateDirectory(folder);
            buffer.ResetWrittenCount();
            PreferenceFile.Write(buffer, values, keyScratch);
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(buffer.WrittenSpan);
                stream.Flush(true);
            }

            replaceFile(tempPath, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailing)
            {
                Log.Warning($"Could not save preferences to {path} ({e.Message}); will keep trying.");
            }

            saveFailing = true;
            flushAt = now + retryDelay;
            return false;
        }

        saveFailing = false;
        isDirty = false;
        return true;
    }

    private void Put(string key, PreferenceValue value)
    {
        if (values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        values[key] = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (!isDirty)
        {
            isDirty = true;
            flushAt = now + flushDelay;
        }
    }

    private void Load()
    {
        // A leftover temporary file is a save cut short before its rename: the real file is the truth.
        if (!File.Exists(path))
        {
            return;
        }

        string? problem;
        try
        {
            problem = PreferenceFile.Read(File.ReadAllBytes(path), values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        if (problem is null)
        {
            return;
        }

        var aside = SetAside();
        var kept = values.Count == 0
            ? "the game starts from defaults"
            : $"the {values.Count} values that could be read were kept, the rest start from defaults";
        var where = aside is null ? "it could not be moved aside" : $"it was kept as {Path.GetFileName(aside)}";
        Log.Warning($"Preferences file {path} is damaged ({problem}): {where}, and {kept}.");

        // Write what was recovered at the first chance, so the next start finds a sound file.
        isDirty = true;
        flushAt = float.NegativeInfinity;
    }

    private string? SetAside()
    {
        try
        {
            for (var n = 1; ; n++)
            {
                var candidate = $"{path}.broken-{n}";
                if (!File.Exists(candidate))
                {
                    File.Move(path, candidate);
                    return candidate;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

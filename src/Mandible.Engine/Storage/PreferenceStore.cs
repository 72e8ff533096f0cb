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

    // Sized for a whole save's keys, so a key stored for the first time in play does not grow it in that frame.
    private readonly Dictionary<string, PreferenceValue> values = new(512);
    private readonly ArrayBufferWriter<byte> buffer = new(1024);
    private System.Text.Json.Utf8JsonWriter? writer;
    private bool folderReady;
    private readonly List<string> keyScratch = [];
    private readonly string tempPath;
    private readonly Func<string, byte[]>? readFile;
    private readonly Func<string, string, string> keepAside;
    private float now;
    private float flushAt;
    private readonly FaultReport failures = new();

    /// <summary>The file read at start was damaged and has not been kept under a name of its own yet.</summary>
    private bool damaged;

    /// <summary>The name the damaged file was kept under.</summary>
    private string? keptAs;

    /// <summary>A damaged file is kept as prefs.json.broken-1, -2, and so on.</summary>
    public const string asideSuffix = ".broken-";

    /// <summary>Opens the store in folder, reading its file if there is one.</summary>
    public PreferenceStore(string folder)
        : this(folder, null, null)
    {
    }

    /// <summary>Opens the store with its file access replaced, so tests can fail a read or cut a save short at start.</summary>
    internal PreferenceStore(string folder, Func<string, byte[]>? readFile, Action<string, string>? replaceFile, Func<string, string, string>? keepAside = null)
    {
        this.readFile = readFile;
        this.keepAside = keepAside ?? DataFile.KeepAside;
        if (replaceFile != null)
        {
            this.replaceFile = replaceFile;
        }

        this.folder = folder;
        path = folder.Length == 0 ? "" : Path.Combine(folder, fileName);
        tempPath = path + ".tmp";
        if (path.Length > 0)
        {
            Load();
        }
    }

    /// <summary>The store the game uses; opened in Device.dataFolder on first use unless the host or a test set one.</summary>
    [AllowNull]
    public static PreferenceStore current
    {
        get => instance ??= Device.dataFolder is { } folder ? new PreferenceStore(folder) : Unsaved();
        set => instance = value;
    }

    /// <summary>A store that keeps its values for this run only and never touches a disk: where there is no data folder.</summary>
    public static PreferenceStore Unsaved() => new("", null, null) { isUnreadable = true };

    /// <summary>The store if one is open, without opening one.</summary>
    internal static PreferenceStore? installed => instance;

    public string folder { get; }
    public string path { get; }

    /// <summary>Whether some change has not reached the disk yet.</summary>
    public bool isDirty { get; private set; }

    /// <summary>
    /// True when the file exists but could not be read (permissions, an I/O error, a newer build's
    /// format), or there is no data folder: the store runs on defaults (or what it could read) and
    /// never writes over a file whose contents it does not know.
    /// </summary>
    public bool isUnreadable { get; private set; }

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

    /// <summary>Called once a frame by the scene it was given to, after LateUpdate (see <see cref="Scene.preferences"/>), on the main thread, with the unscaled clock: flushes changes that have waited flushDelay; allocates nothing unless it saves.</summary>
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

        if (isUnreadable)
        {
            return false;
        }

        if (TryWrite() is { } e)
        {
            failures.Failed(e, x => $"Could not save preferences to {Log.Printable(path)} ({x.Message}); will keep trying.");
            return false;
        }

        if (failures.failing)
        {
            failures.Succeeded($"Preferences are saved to {Log.Printable(path)} again.");
        }

        return true;
    }

    /// <summary>One try at writing the file; returns what went wrong, or null.</summary>
    private Exception? TryWrite()
    {
        try
        {
            // Once a folder is known to exist, asking again every save would only allocate.
            if (!folderReady)
            {
                Directory.CreateDirectory(folder);
                folderReady = true;
            }

            buffer.ResetWrittenCount();
            writer ??= PreferenceFile.NewWriter(buffer);
            writer.Reset(buffer);
            PreferenceFile.Write(writer, values, keyScratch);
            // One write of the whole file straight through a handle: no stream or buffer to allocate
            // for a flush that comes every second while the play time counts.
            using (var handle = File.OpenHandle(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, buffer.WrittenSpan, 0);
                RandomAccess.FlushToDisk(handle);
            }

            // The damaged file stays under the real name until it has a second name of its own
            // and the repaired file is ready to take its place: at no point is it only in a copy.
            if (damaged)
            {
                keptAs = keepAside(path, asideSuffix);
                damaged = false;
            }

            replaceFile(tempPath, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folderReady = false;
            flushAt = now + retryDelay;
            return e;
        }

        isDirty = false;
        return null;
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
        byte[]? data;
        try
        {
            data = DataFile.ReadSmall(path, readFile);
        }
        catch (Exception unread) when (unread is IOException or UnauthorizedAccessException)
        {
            // Not damaged, only out of reach: whatever it holds must survive this run.
            isUnreadable = true;
            Log.Warning($"Preferences file {Log.Printable(path)} could not be read ({unread.Message}): it is left as it is, " +
                        "the game runs on defaults and saves nothing this session.");
            return;
        }

        if (data is null)
        {
            return;
        }

        var problem = PreferenceFile.Read(data, values, out var newer);
        if (newer > 0)
        {
            isUnreadable = true;
            Log.Warning($"Preferences file {Log.Printable(path)} was written by a newer build (format {newer}): it is left as it is, " +
                        "the game runs on what this build can read of it and saves nothing this session.");
            return;
        }

        if (problem is null)
        {
            return;
        }

        var kept = values.Count == 0
            ? "the game starts from defaults"
            : $"the {values.Count} values that could be read were kept, the rest start from defaults";

        // Write what was recovered now, so the next start finds a sound file.
        damaged = true;
        isDirty = true;
        if (TryWrite() is not { } e)
        {
            Log.Warning($"Preferences file {Log.Printable(path)} is damaged ({problem}): it is kept as {Log.Printable(Path.GetFileName(keptAs))}, and {kept}.");
            return;
        }

        // Said as one line with the damage; later tries stay quiet until one works.
        failures.Failed(e, x => damaged
            ? $"Preferences file {Log.Printable(path)} is damaged ({problem}) and could not be kept aside and replaced yet ({x.Message}): it is left in place, {kept}, and nothing is saved until it can be."
            : $"Preferences file {Log.Printable(path)} is damaged ({problem}): it is kept as {Log.Printable(Path.GetFileName(keptAs))}, {kept}, but the repaired file could not be written yet ({x.Message}).");
    }
}

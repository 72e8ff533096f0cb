using Mandible.Engine;

namespace Mandible.Testing;

/// <summary>A fresh preference store in its own temporary folder, made the current one (which gives Data empty caches); <c>using var store = new TempStore();</c>.</summary>
public sealed class TempStore : IDisposable
{
    private readonly bool echo = Log.echo;
    private readonly PreferenceStore? previous = PreferenceStore.installed;

    /// <param name="prefsJson">The text of a prefs.json already in the folder when the store opens it, as a save left by another build would be.</param>
    public TempStore(string? prefsJson = null)
    {
        folder = Path.Combine(Path.GetTempPath(), "mandible-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (prefsJson != null)
        {
            File.WriteAllText(Path.Combine(folder, PreferenceStore.fileName), prefsJson);
        }

        Log.Clear();
        Log.echo = false;
        store = new PreferenceStore(folder);
        PreferenceStore.current = store;
    }

    public string folder { get; }

    /// <summary>The store Data is using now.</summary>
    public PreferenceStore store { get; private set; }

    /// <summary>Saves, then starts over as the next run of the game would: a new store on the same folder, empty caches.</summary>
    public PreferenceStore Restart()
    {
        store.Save();
        store = new PreferenceStore(folder);
        PreferenceStore.current = store;
        return store;
    }

    public void Dispose()
    {
        PreferenceStore.current = previous;
        Log.echo = echo;
        Log.Clear();
        Directory.Delete(folder, true);
    }
}

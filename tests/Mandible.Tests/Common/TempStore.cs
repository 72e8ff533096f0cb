using Mandible.Engine;

namespace Mandible.Tests;

/// <summary>A fresh preference store in its own temporary folder, installed for Data (which starts with empty caches on a new store); <c>using var store = new TempStore();</c>.</summary>
public sealed class TempStore : IDisposable
{
    private readonly bool echo = Log.echo;

    public TempStore()
    {
        folder = Path.Combine(Path.GetTempPath(), "mandible-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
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
        PreferenceStore.current = null;
        Log.echo = echo;
        Log.Clear();
        Directory.Delete(folder, true);
    }
}

using Mandible.Engine;

namespace Mandible.Testing;

/// <summary>
/// Everything process-wide a test may change, saved when made and put back when disposed: the
/// current scene, the random generator, the log, the device flags, the platform backends and the
/// preference store. A test assembly adds its own statics with <see cref="Track"/>.
/// </summary>
public sealed class Globals : IDisposable
{
    private static readonly List<Func<Action>> tracked = [];

    private readonly Scene? scene = Scene.current;
    private readonly Random generator = Rng.generator;
    private readonly bool echo = Log.echo;
    private readonly string[] lines = [.. Log.lines];
    private readonly KeyValuePair<string, int>[] faults = [.. Log.faults];
    private readonly KeyValuePair<string, object>[] sayers = [.. Log.sayers];
    private readonly Language? language = Device.language;
    private readonly bool? development = Device.development;
    private readonly IAudioBackend audio = Audio.backend;
    private readonly IHaptics haptics = Haptics.service;
    private readonly IAnalyticsClient analytics = Services.analytics;
    private readonly ISocialSdk social = Services.social;
    private readonly PreferenceStore? store = PreferenceStore.installed;
    private readonly Action[] restores;

    public Globals()
    {
        lock (tracked)
        {
            restores = [.. tracked.Select(save => save())];
        }
    }

    /// <summary>Adds statics of the game's own: save reads them and returns what puts them back.</summary>
    public static void Track(Func<Action> save)
    {
        lock (tracked)
        {
            tracked.Add(save);
        }
    }

    public void Dispose()
    {
        foreach (var restore in restores)
        {
            restore();
        }

        Scene.current = scene;
        Rng.generator = generator;
        Log.echo = echo;
        Log.lines.Clear();
        Log.lines.AddRange(lines);
        Log.faults.Clear();
        foreach (var (cause, count) in faults)
        {
            Log.faults[cause] = count;
        }

        Log.sayers.Clear();
        foreach (var (cause, source) in sayers)
        {
            Log.sayers[cause] = source;
        }

        Device.language = language;
        Device.development = development;
        Audio.backend = audio;
        Haptics.service = haptics;
        Services.analytics = analytics;
        Services.social = social;
        PreferenceStore.current = store;
    }
}

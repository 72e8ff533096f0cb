using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The game's only way to persistent storage: typed values over the preference store, with one
/// in-memory cache per type so repeated reads never reach the store. Bools are ints (true only
/// when 1), a Vec3 is three floats under key.x, key.y and key.z, and a list is key + "Count" with
/// its elements under key + index. Main thread only.
/// </summary>
public static class Data
{
    // Sized for a whole save's keys: a key read for the first time in play (the first bite's haptic
    // setting) would otherwise grow the cache in that frame.
    private static readonly Dictionary<string, int> ints = new(512);
    private static readonly Dictionary<string, float> floats = new(128);
    private static readonly Dictionary<string, Vec3> vectors = [];
    private static readonly Dictionary<string, string> strings = [];

    // The store the caches were filled from: a newly installed store starts with empty caches.
    private static PreferenceStore? cachedFor;

    private static PreferenceStore store
    {
        get
        {
            var current = PreferenceStore.current;
            if (!ReferenceEquals(current, cachedFor))
            {
                ForgetCache();
                cachedFor = current;
            }

            return current;
        }
    }

    /// <summary>The highest level index: its number, one more, is the largest int.</summary>
    public const int lastWorld = int.MaxValue - 1;

    /// <summary>
    /// Current level number, 0-based. A stored value out of range (a hand edit, another build)
    /// reads as the nearest level there is, for every reader alike; the stored value is left alone.
    /// </summary>
    public static int world
    {
        get => Math.Clamp(Get("World", 0), 0, lastWorld);
        set => Set("World", value);
    }

    /// <summary>Index of the selected skin among the player templates.</summary>
    public static int skin
    {
        get => Get("Skin", 0);
        set => Set("Skin", value);
    }

    /// <summary>Total play time in seconds of game time.</summary>
    public static int time
    {
        get => Get("Time", 0);
        set => Set("Time", value);
    }

    public static int money
    {
        get => Get("Money", 0);
        set => Set("Money", value);
    }

    /// <summary>Index into the time-scale table.</summary>
    public static int speed
    {
        get => Get("Speed", 0);
        set => Set("Speed", value);
    }

    /// <summary>Recording mode: hides the settings button and the money display.</summary>
    public static bool creative
    {
        get => Get("Creative", false);
        set => Set("Creative", value);
    }

    /// <summary>Advert bypass: rewards at once, no interstitials.</summary>
    public static bool ads
    {
        get => Get("Ads", true);
        set => Set("Ads", value);
    }

    public static bool sound
    {
        get => Get("Sound", true);
        set => Set("Sound", value);
    }

    public static bool vibro
    {
        get => Get("Vibro", true);
        set => Set("Vibro", value);
    }

    public static bool shadow
    {
        get => Get("Shadow", true);
        set => Set("Shadow", value);
    }

    /// <summary>Index into the camera's zoom presets.</summary>
    public static int zoom
    {
        get => Get("Zoom", 1);
        set => Set("Zoom", value);
    }

    /// <summary>Play time when the rating prompt was last shown.</summary>
    public static int rateShowed
    {
        get => Get("RateShowed", 0);
        set => Set("RateShowed", value);
    }

    public static bool Get(string key, bool defaultValue) => Get(key, defaultValue ? 1 : 0) == 1;

    public static void Set(string key, bool value) => Set(key, value ? 1 : 0);

    /// <summary>The cached value, else the stored one (or defaultValue), which is cached either way.</summary>
    public static int Get(string key, int defaultValue)
    {
        var source = store;
        if (!ints.TryGetValue(key, out var value))
        {
            value = source.GetInt(key, defaultValue);
            ints[key] = value;
        }

        return value;
    }

    public static void Set(string key, int value)
    {
        store.SetInt(key, value);
        ints[key] = value;
    }

    public static float Get(string key, float defaultValue)
    {
        var source = store;
        if (!floats.TryGetValue(key, out var value))
        {
            value = source.GetFloat(key, defaultValue);
            floats[key] = value;
        }

        return value;
    }

    public static void Set(string key, float value)
    {
        store.SetFloat(key, value);
        floats[key] = value;
    }

    public static Vec3 Get(string key, Vec3 defaultValue)
    {
        var source = store;
        if (!vectors.TryGetValue(key, out var value))
        {
            value = new Vec3(
                source.GetFloat(key + ".x", defaultValue.X),
                source.GetFloat(key + ".y", defaultValue.Y),
                source.GetFloat(key + ".z", defaultValue.Z));
            vectors[key] = value;
        }

        return value;
    }

    public static void Set(string key, Vec3 value)
    {
        var target = store;
        target.SetFloat(key + ".x", value.X);
        target.SetFloat(key + ".y", value.Y);
        target.SetFloat(key + ".z", value.Z);
        vectors[key] = value;
    }

    public static string Get(string key, string defaultValue)
    {
        var source = store;
        if (!strings.TryGetValue(key, out var value))
        {
            value = source.GetString(key, defaultValue);
            strings[key] = value;
        }

        return value;
    }

    public static void Set(string key, string value)
    {
        store.SetString(key, value);
        strings[key] = value;
    }

    // Lists: the length under key + "Count", element i under key + i, each in its own type's layout.
    public static void SetInts(string key, List<int> list) => WriteList(key, list, static (k, v) => Set(k, v));
    public static void SetFloats(string key, List<float> list) => WriteList(key, list, static (k, v) => Set(k, v));
    public static void SetVectors(string key, List<Vec3> list) => WriteList(key, list, static (k, v) => Set(k, v));
    public static void SetStrings(string key, List<string> list) => WriteList(key, list, static (k, v) => Set(k, v));

    /// <summary>A new list of the stored length (size if none is stored), missing elements 0.</summary>
    public static List<int> GetInts(string key, int size) => ReadList(key, size, 0, static (k, d) => Get(k, d));

    public static List<float> GetFloats(string key) => ReadList(key, 0, 0f, static (k, d) => Get(k, d));
    public static List<Vec3> GetVectors(string key) => ReadList(key, 0, Vec3.Zero, static (k, d) => Get(k, d));
    public static List<string> GetStrings(string key) => ReadList(key, 0, "", static (k, d) => Get(k, d));

    /// <summary>Deletes every persisted value, flushes the empty store and forgets every cached value.</summary>
    public static void Clear()
    {
        store.DeleteAll();
        store.Save();
        ForgetCache();
    }

    /// <summary>Writes pending changes to disk now; the game calls it on level load.</summary>
    public static void Save() => store.Save();

    private static void ForgetCache()
    {
        ints.Clear();
        floats.Clear();
        vectors.Clear();
        strings.Clear();
    }

    private static string ElementKey(string key, int index) => key + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void WriteList<T>(string key, List<T> list, Action<string, T> set)
    {
        Set(key + "Count", list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            set(ElementKey(key, i), list[i]);
        }
    }

    private static List<T> ReadList<T>(string key, int size, T element, Func<string, T, T> get)
    {
        var count = Get(key + "Count", size);
        var list = new List<T>(Math.Max(0, count));
        for (var i = 0; i < count; i++)
        {
            list.Add(get(ElementKey(key, i), element));
        }

        return list;
    }
}

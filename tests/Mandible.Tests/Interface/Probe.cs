using Mandible.Engine;

namespace Mandible.Tests.Interface;

/// <summary>Stands in for the sound device, the haptics and the analytics client while a test runs, counting what reaches them.</summary>
public sealed class Probe : IAudioBackend, IHaptics, IAnalyticsClient, IDisposable
{
    private readonly Globals globals = new();

    public readonly List<AudioClip> plays = [];
    public readonly List<(string name, float value)> events = [];
    public int pulses;

    public Probe()
    {
        Audio.backend = this;
        Haptics.service = this;
        Services.analytics = this;
    }

    public int clicks => plays.Count(c => c == GameSounds.click);

    public int refusals => plays.Count(c => c == GameSounds.refusal);

    /// <summary>The design events whose name starts with prefix (the level tag follows it).</summary>
    public List<(string name, float value)> EventsOf(string prefix) => events.Where(e => e.name.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public void Reset()
    {
        // Clears the records but leaves the probe installed, so a test can count from the middle
        // of its run.
        plays.Clear();
        events.Clear();
        pulses = 0;
    }

    public bool isAvailable => true;

    public bool isSupported => true;

    public bool isAndroid => false;

    public int Play(AudioClip clip, float volume, float pitch)
    {
        plays.Add(clip);
        // The voice number is the count after adding: 1 for the first sound, 2 for the second.
        return plays.Count;
    }

    public void Stop(int voice)
    {
    }

    public bool IsPlaying(int voice) => false;

    public void Play(HapticKind kind) => pulses++;

    public void Initialize()
    {
    }

    public void DesignEvent(string name, float value) => events.Add((name, value));

    public void AdEvent(AdAction action, AdType type, string network, string placement)
    {
    }

    public void Dispose() => globals.Dispose();
}

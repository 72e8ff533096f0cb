using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>The raylib audio backend against ALSA's null device, which mixes without a sound card.</summary>
[Collection("Window")]
public sealed class RaylibAudioTests
{
    [SkippableFact]
    public void Voices_play_side_by_side_and_a_stopped_one_no_longer_counts()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the null sound device is an ALSA setting");
        var home = Path.Combine(Path.GetTempPath(), $"mandible-alsa-{Environment.ProcessId}");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");

        // ALSA reads the native environment, which Environment.SetEnvironmentVariable does not change.
        var previousHome = Environment.GetEnvironmentVariable("HOME");
        _ = NativeEntryPoints.SetEnvironment("HOME", home);
        using var audio = new RaylibAudio();
        _ = NativeEntryPoints.SetEnvironment("HOME", previousHome ?? "/root");
        Skip.IfNot(audio.isAvailable, "ALSA could not open its null device here");

        // The null device mixes faster than real time, so the clip is long enough to outlast the test.
        var clip = Synth.Clip("hum", Synth.Tone(Waveform.Sine, 220f, 60f, 0.2f));
        var handles = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            handles.Add(audio.Play(clip, 0.5f, 1f));
        }

        Assert.DoesNotContain(0, handles);
        Assert.Equal(handles.Count, handles.Distinct().Count());
        Assert.All(handles, h => Assert.True(audio.IsPlaying(h)));

        // A stopped voice no longer counts as playing, though it still fades out; its handle stays stale.
        audio.Stop(handles[0]);
        Assert.False(audio.IsPlaying(handles[0]));
        Assert.True(audio.IsPlaying(handles[1]));
        var bed = audio.PlayLoop(clip, 0.2f, 1f);
        audio.SetVolume(bed, 0.1f);
        Assert.True(audio.IsPlaying(bed));
        audio.Stop(bed);
        Assert.False(audio.IsPlaying(bed));
    }
}

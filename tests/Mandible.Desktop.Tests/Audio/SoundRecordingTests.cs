using System.Diagnostics;
using System.Globalization;
using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>
/// The game heard as a player hears it: the pilot plays in a window whose sound goes to a virtual
/// device of the sound server, and what reaches that device is recorded and listened to.
/// </summary>
[Collection("Window")]
public sealed class SoundRecordingTests : IDisposable
{
    private const int rate = 48000;

    /// <summary>−1 dBFS.</summary>
    private const float ceiling = 0.891f;

    private readonly string data = Path.Combine(Path.GetTempPath(), "mandible-sound-" + Guid.NewGuid().ToString("N"));
    private readonly string sink = "mandible_test_" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    public SoundRecordingTests()
    {
        Directory.CreateDirectory(data);

        // The busiest play there is: the widest jaws at the fastest bite reach several things a bite
        // and land on them a physics step or two apart, so the crunch restarts while it still rings.
        File.WriteAllText(Path.Combine(data, Engine.PreferenceStore.fileName), """
            {"format": 1, "ints": {"JawSize": 99, "AttackSpeed": 99, "MoveSpeed": 99}, "floats": {}, "strings": {}}
            """);
    }

    public void Dispose() => Directory.Delete(data, true);

    [SkippableFact]
    public void Ten_seconds_of_play_arrive_unclipped_and_without_clicks()
    {
        WindowFixture.SkipWithoutDisplay();
        var server = Run("pactl", "info");
        Skip.If(server == null, "no sound server answers here (pactl info failed); .ci/run starts one with a null sink");

        var module = Run("pactl", "load-module", "module-null-sink", $"sink_name={sink}", $"rate={rate}", "channels=2", "format=float32le");
        Skip.If(module == null, "the sound server would not make a virtual device");
        try
        {
            var samples = Record();
            Listen(samples);
        }
        finally
        {
            Run("pactl", "unload-module", module!.Trim());
        }
    }

    private float[] Record()
    {
        using var recorder = Start("parec", "-d", sink + ".monitor", "--raw", "--format=float32le", $"--rate={rate}", "--channels=1", "--latency-msec=20");
        var captured = new MemoryStream();
        var copying = recorder.StandardOutput.BaseStream.CopyToAsync(captured);

        // About twelve seconds of frames; the frame loop is capped near the display's rate.
        // The game's sound goes to the virtual device; a child process takes this one's environment.
        Environment.SetEnvironmentVariable("PULSE_SINK", sink);
        using (var game = ProcessTests.StartProgram(data, "--autoplay", "--seed", "5", "--frames", "720", "--no-msaa", "--size", "270x480"))
        {
            Environment.SetEnvironmentVariable("PULSE_SINK", null);
            var errors = game.StandardError.ReadToEndAsync();
            game.StandardOutput.ReadToEnd();
            Assert.True(game.WaitForExit(180_000), "the game did not finish its frames");
            Assert.DoesNotContain("runs silent", errors.Result);
        }

        recorder.Kill();
        recorder.WaitForExit();
        copying.Wait(5_000);
        var bytes = captured.ToArray();
        var samples = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
        return samples;
    }

    private static void Listen(float[] samples)
    {
        // Sound arrives: most 100 ms windows of the played stretch are above −60 dBFS (the island's bed fills pauses).
        var first = Array.FindIndex(samples, v => MathF.Abs(v) > 1e-4f);
        Assert.True(first >= 0, "nothing reached the sound device");
        var played = samples[first..];
        Assert.True(played.Length >= rate * 10, $"only {played.Length / (float)rate:0.0} s were recorded");
        var window = rate / 10;
        var windows = played.Length / window;
        var heard = 0;
        for (var w = 0; w < windows; w++)
        {
            heard += SoundMeasure.Rms(played.AsSpan(w * window, window)) > 1e-3f ? 1 : 0;
        }

        Assert.True(heard >= windows * 0.8f, $"{heard} of {windows} windows above −60 dBFS");
        var peak = SoundMeasure.Peak(played);
        Assert.True(peak > 0.2f, $"the loudest sample is only {SoundMeasure.Db(peak):0.0} dBFS");
        Assert.True(peak <= ceiling, $"a sample reached {SoundMeasure.Db(peak):0.00} dBFS");

        // No click stands out: a cut-off sound is a burst of the highest frequencies, which the game's
        // own clips hardly hold. Over any millisecond, the recording holds no more of them than the
        // sharpest of the clips' own onsets, each at its source's volume and its highest pitch. (A
        // crunch cut off in the middle, as replays did before they faded, makes about twice that.)
        var own = OwnOnsets(rate);

        // A busy machine can leave the device unfed for a few milliseconds (a run of exact zeros amid
        // the island's bed, which never rests on zero): that crack is the scheduler's, not the mix's.
        var gaps = SoundMeasure.Gaps(played);
        var crackle = SoundMeasure.Crackle(played, rate, gaps);
        Assert.True(crackle <= own, $"a click of {crackle:0.0000} against the clips' own onsets at most {own:0.0000} ({gaps.Count} gaps in the stream left out)");
    }

    /// <summary>
    /// The sharpest crackle of the game's own clips, each at its source's volume and the mix gain,
    /// at the top of a coin run or of the crunch's turns of pitch.
    /// </summary>
    internal static float OwnOnsets(int rate)
    {
        using var scene = new Scene().MakeCurrent();
        var effect = EffectRig.Build();
        var own = 0f;
        foreach (var source in new[] { effect.clickSound, effect.moneySound, effect.noMoneySound, effect.stackSound, effect.popSound })
        {
            var clip = source.clip!;
            var mixer = new Mixer(rate) { gain = GameSounds.mixGain, ceiling = GameSounds.ceiling };
            var pitch = clip == GameSounds.coin ? Effect.CoinPitch(4) : clip == GameSounds.hit ? 1.1f : 1f;
            mixer.Play(clip, source.volume, pitch);
            var s = new float[(int)(clip.length * rate) + 200];
            mixer.Render(s);
            own = MathF.Max(own, SoundMeasure.Crackle(s, rate));
        }

        return own;
    }

    private static Process Start(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info)!;
    }

    /// <summary>Runs a tool to its end: its output, or null where it is missing or fails.</summary>
    private static string? Run(string program, params string[] args)
    {
        try
        {
            using var p = Start(program, args);
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10_000);
            return p.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}

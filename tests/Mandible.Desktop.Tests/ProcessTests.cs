using System.Diagnostics;

namespace Mandible.Desktop.Tests;

/// <summary>The program as a process of its own: what its output streams carry and how it ends on a signal.</summary>
public sealed class ProcessTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs apart, so one test's saves never reach another's child process.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "mandible-process-" + Guid.NewGuid().ToString("N"));

    public ProcessTests() => Directory.CreateDirectory(data);

    public void Dispose() => Directory.Delete(data, true);

    // signal number (SIGINT, SIGTERM)
    [SkippableTheory]
    [InlineData(2)]
    [InlineData(15)]
    public void A_signal_ends_the_run_cleanly_with_its_summary(int signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "POSIX signals");
        using var run = new ProgramRun(data, "--headless", "--frames", "1000000000");
        run.WaitFor("level 1");
        Assert.Equal(0, Kill(run.id, signal));

        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(20)), "the run did not stop on the signal");
        var output = run.Output();
        Assert.Equal(0, run.process.ExitCode);
        Assert.StartsWith("headless: ", output);
        Assert.DoesNotContain("1000000000 frames", output);
    }

    [Fact]
    public async Task A_warning_goes_to_the_log_file_in_the_data_folder_as_well_as_stderr()
    {
        File.WriteAllText(Path.Combine(data, Engine.PreferenceStore.fileName), "{ not json");
        using var p = Start("--headless", "--frames", "2");
        var errors = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000));

        var warning = Assert.Single((await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries), static l => l.Contains("damaged", StringComparison.Ordinal));
        var logged = File.ReadAllLines(Path.Combine(data, LogFile.fileName));
        Assert.Contains(logged, l => l.EndsWith(" " + warning, StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_window_run_prints_only_its_result_on_stdout_and_no_sound_layer_noise()
    {
        WindowFixture.SkipWithoutDisplay();
        var shot = Path.Combine(data, "shots", "run.png");

        // A screenshot is taken at its own size: a remembered fullscreen window is neither restored nor written.
        var remembered = "{\"windowX\": 5, \"windowY\": 5, \"fullscreen\": true}";
        File.WriteAllText(Path.Combine(data, DesktopSettings.fileName), remembered);
        using var p = Start("--frames", "3", "--no-msaa", "--size", "240x240", "--screenshot", shot);
        // Standard error is drained in the background while standard output is read to its end;
        // read one after the other, a full error pipe could block the child and hang both sides.
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));

        Assert.Equal(0, p.ExitCode);
        Assert.Equal($"screenshot: {shot}", output.TrimEnd());
        Assert.True(File.Exists(shot));
        // In a PNG file the width and height are big-endian 32-bit integers at bytes 16 and 20,
        // after the signature and the header chunk's length and type.
        var header = File.ReadAllBytes(shot).AsSpan(16, 8);
        Assert.Equal((240, 240), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[4..])));
        // The settings file must come through the run unchanged, character for character.
        Assert.Equal(remembered, File.ReadAllText(Path.Combine(data, DesktopSettings.fileName)));
        var lines = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, static l => l.StartsWith("ALSA", StringComparison.Ordinal));
        Assert.True(lines.Length <= 1, "stderr: " + errors.Result); // at most the one "runs silent" line
    }

    [SkippableFact]
    public void Killed_at_random_moments_of_play_the_save_always_loads_and_loses_at_most_the_last_second()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "POSIX signals");
        const int kills = 20;
        var random = new Random(23);
        var playTime = 0;
        var level = 1; // the save carries the progress from one run to the next
        for (var k = 0; k < kills; k++)
        {
            using (var run = new ProgramRun(data, "--headless", "--autoplay", "--levels", "50", "--seed", k.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            {
                // Once the level is up, a random moment of its play: the pause picks the moment, it waits for nothing.
                run.WaitFor("level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Thread.Sleep(random.Next(0, 1800));
                Assert.False(run.process.HasExited, "the run ended before the kill");
                var killedAt = DateTime.UtcNow;
                Assert.Equal(0, Kill(run.id, 9));
                Assert.True(run.WaitForExit(TimeSpan.FromSeconds(20)));

                // Play time ticks every game second, so the store always has something to flush:
                // the file on disk must be younger than a second at the kill.
                var savedAt = File.GetLastWriteTimeUtc(Path.Combine(data, Engine.PreferenceStore.fileName));
                Assert.True(killedAt - savedAt <= TimeSpan.FromSeconds(1), $"kill {k}: the save was {(killedAt - savedAt).TotalSeconds:0.00} s old");
            }

            Engine.Log.echo = false;
            Engine.Log.Clear();
            var store = new Engine.PreferenceStore(data);
            Assert.Empty(Engine.Log.warnings);
            var time = store.GetInt("Time");
            Assert.True(time >= playTime, $"kill {k}: play time went back from {playTime} to {time}");
            playTime = time;
            level = store.GetInt("World") + 1;

            Assert.Empty(Directory.GetFiles(data, "prefs.json.broken*"));
        }

        Assert.True(playTime > 0, "nothing was ever saved");
    }

    /// <summary>Runs a command with some signals put back to their defaults, then replaces itself with it (same process id).</summary>
    private const string env = "/usr/bin/env";

    private Process Start(params string[] args) => StartProgram(data, args);

    /// <summary>The built program with its saves in the given folder, its output streams redirected.</summary>
    internal static Process StartProgram(string data, params string[] args) => StartProgram(data, null, args, begin: true);

    /// <summary>The program set up as above with extra environment variables; started only if begin.</summary>
    internal static Process StartProgram(string data, IReadOnlyDictionary<string, string>? environment, string[] args, bool begin)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // A test run started in the background of a script inherits SIGINT ignored, and the runtime
        // keeps it ignored in the program; the program starts with the signals a terminal gives it.
        var resetSignals = OperatingSystem.IsLinux() && File.Exists(env);
        var info = new ProcessStartInfo(resetSignals ? env : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (resetSignals)
        {
            info.ArgumentList.Add("--default-signal=INT,TERM");
            info.ArgumentList.Add(dotnet);
        }

        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Mandible.Desktop.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment[Engine.Device.dataDirVariable] = data;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        if (!begin)
        {
            return new Process { StartInfo = info };
        }

        return Process.Start(info)!;
    }

    internal static unsafe int Kill(int pid, int signal) => NativeEntryPoints.kill(pid, signal);
}

using System.Diagnostics;

namespace Mandible.Desktop.Tests;

/// <summary>The program as a process of its own: what its output streams carry.</summary>
public sealed class ProcessTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "mandible-process-" + Guid.NewGuid().ToString("N"));

    public ProcessTests() => Directory.CreateDirectory(data);

    public void Dispose() => Directory.Delete(data, true);

    [SkippableFact]
    public void A_window_run_prints_only_its_result_on_stdout_and_no_sound_layer_noise()
    {
        WindowFixture.SkipWithoutDisplay();
        var shot = Path.Combine(data, "shots", "run.png");
        using var p = Start("--frames", "3", "--no-msaa", "--size", "240x240", "--screenshot", shot);
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));

        Assert.Equal(0, p.ExitCode);
        Assert.Equal($"screenshot: {shot}", output.TrimEnd());
        Assert.True(File.Exists(shot));
        var lines = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, static l => l.StartsWith("ALSA", StringComparison.Ordinal));
        Assert.True(lines.Length <= 1, "stderr: " + errors.Result); // at most the one "runs silent" line
    }

    private Process Start(params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Mandible.Desktop.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment[Engine.Device.dataDirVariable] = data;
        return Process.Start(info)!;
    }
}

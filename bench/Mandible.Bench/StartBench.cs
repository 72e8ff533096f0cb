using System.Diagnostics;
using Raylib_cs;

namespace Mandible.Bench;

/// <summary>
/// Start to the first frame: the program built beside the bench, started afresh with a new data
/// folder, timed from the start of its process to its "ready: first frame" line; against it, a
/// bare window of the same size (this bench started as `bare-window`) that draws one empty frame
/// and says the same line. Runs alternate between the two, so the machine's load falls on both.
/// </summary>
public static class StartBench
{
    public const string bareArgument = "bare-window";
    private const string line = "ready: first frame";
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    /// <summary>Prints the medians and returns the program's, in seconds, or null when it could not be timed.</summary>
    public static double? Run(bool quick)
    {
        if (Mandible.Desktop.DesktopHost.FindDisplayProblem() is { } problem)
        {
            Console.WriteLine($"start: skipped. {problem}");
            return null;
        }

        var runs = quick ? 5 : 15;
        var program = new double[runs];
        var bare = new double[runs];
        var self = Environment.ProcessPath!;
        for (var i = 0; i < runs; i++)
        {
            program[i] = Time(Program(), ["--frames", "1", "--ready-lines"]);
            bare[i] = Time(self, [bareArgument]);
        }

        var median = FrameMeter.Percentile(program, 50);
        Console.WriteLine(
            $"start: the built program to its first frame, median {median:0.000} s (fastest {program.Min():0.000} s) over {runs} runs; " +
            $"a bare window to its first frame {FrameMeter.Percentile(bare, 50):0.000} s (goal for the program <= 0.3 s)");
        BenchRecord.Row(
            BenchRecord.figures,
            "start: the built program from its process start to its first frame",
            $"median {median:0.000} s (a bare window {FrameMeter.Percentile(bare, 50):0.000} s)",
            $"`start`, {runs} runs each, alternating");
        return median;
    }

    /// <summary>The bare window the start is compared with: open, one cleared frame, the line, close.</summary>
    public static void BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Mandible.Desktop.DesktopHost.defaultWidth, Mandible.Desktop.DesktopHost.defaultHeight, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
        Console.Error.WriteLine(line);
        Console.Error.Flush();
        Raylib.CloseWindow();
    }

    /// <summary>The program's own launcher beside the bench, as a player starts it.</summary>
    private static string Program() =>
        Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Mandible.Desktop.exe" : "Mandible.Desktop");

    private static double Time(string path, string[] args)
    {
        var data = Directory.CreateTempSubdirectory("mandible-start-").FullName;
        var info = new ProcessStartInfo(path) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment[Engine.Device.dataDirVariable] = data;
        using var seen = new ManualResetEventSlim();
        using var process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == line)
            {
                seen.Set();
            }
        };
        process.OutputDataReceived += static (_, _) => { };
        var start = Stopwatch.GetTimestamp();
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var said = seen.Wait(timeout);
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (!process.WaitForExit(timeout))
        {
            process.Kill();
        }

        Directory.Delete(data, recursive: true);
        if (!said)
        {
            throw new InvalidOperationException($"{path} never said \"{line}\" (exit code {(process.HasExited ? process.ExitCode : -1)}).");
        }

        return seconds;
    }
}

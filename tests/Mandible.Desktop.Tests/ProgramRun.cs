using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Mandible.Desktop.Tests;

/// <summary>
/// The program run with --ready-lines, its saves in a folder of the test's: a test waits for the
/// program's "ready: …" lines (or any line it writes on stderr) with a timeout instead of sleeping,
/// and reads everything else it wrote.
/// Killed on dispose if still running.
/// </summary>
internal sealed class ProgramRun : IDisposable
{
    /// <summary>How long a wait for a ready line lasts by default: a level build under a loaded machine.</summary>
    public static readonly TimeSpan defaultWait = TimeSpan.FromSeconds(60);

    private readonly BlockingCollection<string> lines = [];
    private readonly StringBuilder errors = new();
    private readonly StringBuilder output = new();
    private readonly TaskCompletionSource errorsDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource outputDone = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ProgramRun(string data, params string[] args)
        : this(data, args, null, null)
    {
    }

    /// <summary>Starts the program with extra environment variables, in workingFolder (null: the test's own).</summary>
    public ProgramRun(string data, string[] args, IReadOnlyDictionary<string, string>? environment = null, string? workingFolder = null)
    {
        process = ProcessTests.StartProgram(data, environment, ["--ready-lines", .. args], begin: false);
        if (workingFolder != null)
        {
            process.StartInfo.WorkingDirectory = workingFolder;
        }

        process.ErrorDataReceived += (_, e) => Take(e.Data, errors, errorsDone, lines);
        process.OutputDataReceived += (_, e) => Take(e.Data, output, outputDone, null);
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public Process process { get; }

    public int id => process.Id;

    /// <summary>Waits until the program says "ready: what", skipping earlier lines; fails the test on a timeout or an exit.</summary>
    public void WaitFor(string what, TimeSpan? timeout = null) => WaitForLine(ReadyLines.prefix + what, exact: true, timeout);

    /// <summary>Waits for the next stderr line that starts with start (or is it, when exact) and returns it; fails the test on a timeout or an exit.</summary>
    public string WaitForLine(string start, bool exact = false, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? defaultWait);
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            string? next = null;
            if (left <= TimeSpan.Zero || !lines.TryTake(out next, left))
            {
                Assert.Fail($"no \"{start}\" line within {(timeout ?? defaultWait).TotalSeconds:0} s" +
                            (process.HasExited ? $" (exited with {process.ExitCode})" : "") + "; stderr:\n" + Errors());
            }

            if (exact ? next == start : next!.StartsWith(start, StringComparison.Ordinal))
            {
                return next!;
            }
        }
    }

    /// <summary>Waits for the exit and for both streams to be read to their end.</summary>
    public bool WaitForExit(TimeSpan? timeout = null)
    {
        var t = timeout ?? defaultWait;
        return process.WaitForExit(t) && Task.WaitAll([errorsDone.Task, outputDone.Task], t);
    }

    /// <summary>What the program wrote on stdout so far.</summary>
    public string Output()
    {
        lock (output)
        {
            return output.ToString();
        }
    }

    /// <summary>What the program wrote on stderr so far, ready lines included.</summary>
    public string Errors()
    {
        lock (errors)
        {
            return errors.ToString();
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(10_000);
        }

        process.Dispose();
        lines.Dispose();
    }

    private static void Take(string? line, StringBuilder into, TaskCompletionSource done, BlockingCollection<string>? queue)
    {
        if (line == null)
        {
            done.TrySetResult();
            queue?.CompleteAdding();
            return;
        }

        lock (into)
        {
            into.Append(line).Append('\n');
        }

        queue?.Add(line);
    }
}

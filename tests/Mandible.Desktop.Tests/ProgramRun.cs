using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Mandible.Desktop.Tests;

/// <summary>
/// The program run with --ready-lines, its saves in a folder of the test's: a test waits for the
/// program's "ready: …" lines with a timeout instead of sleeping, and reads everything else it wrote.
/// Killed on dispose if still running.
/// </summary>
internal sealed class ProgramRun : IDisposable
{
    /// <summary>How long a wait for a ready line lasts by default: a level build under a loaded machine.</summary>
    public static readonly TimeSpan defaultWait = TimeSpan.FromSeconds(60);

    private readonly BlockingCollection<string> readyLines = [];
    private readonly StringBuilder errors = new();
    private readonly StringBuilder output = new();
    private readonly TaskCompletionSource errorsDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource outputDone = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ProgramRun(string data, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        process = ProcessTests.StartProgram(data, environment, ["--ready-lines", .. args], begin: false);
        process.ErrorDataReceived += (_, e) => Take(e.Data, errors, errorsDone, readyLines);
        process.OutputDataReceived += (_, e) => Take(e.Data, output, outputDone, null);
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public ProgramRun(string data, params string[] args)
        : this(data, null, args)
    {
    }

    public Process process { get; }

    public int id => process.Id;

    /// <summary>Waits until the program says "ready: what", skipping earlier ready lines; fails the test on a timeout or an exit.</summary>
    public void WaitFor(string what, TimeSpan? timeout = null)
    {
        var line = ReadyLines.prefix + what;
        var deadline = DateTime.UtcNow + (timeout ?? defaultWait);
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            string? next = null;
            if (left <= TimeSpan.Zero || !readyLines.TryTake(out next, left))
            {
                Assert.Fail($"no \"{line}\" within {(timeout ?? defaultWait).TotalSeconds:0} s" +
                            (process.HasExited ? $" (exited with {process.ExitCode})" : "") + "; stderr:\n" + Errors());
            }

            if (next == line)
            {
                return;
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
        readyLines.Dispose();
    }

    private static void Take(string? line, StringBuilder into, TaskCompletionSource done, BlockingCollection<string>? ready)
    {
        if (line == null)
        {
            done.TrySetResult();
            ready?.CompleteAdding();
            return;
        }

        lock (into)
        {
            into.Append(line).Append('\n');
        }

        if (ready != null && line.StartsWith(ReadyLines.prefix, StringComparison.Ordinal))
        {
            ready.Add(line);
        }
    }
}

using System.Diagnostics;
using System.Text;

namespace Mandible.Desktop.Tests;

/// <summary>
/// The program run with --ready-lines, its saves in a folder of the test's: a test waits for the
/// program's "ready: …" lines (or any line it writes on stderr) with a timeout instead of sleeping,
/// and reads everything else it wrote.
/// Killed on dispose if still running. The streams are read on threads of the process class, whose
/// handlers may still be called after the test has finished with the run (the last lines, the end
/// of a stream after a kill): they touch nothing a dispose takes away, and they never throw, since
/// an exception there is raised again on a thread of its own and ends the whole test host.
/// </summary>
internal sealed class ProgramRun : IDisposable
{
    /// <summary>How long a wait for a ready line lasts by default: a level build under a loaded machine.</summary>
    public static readonly TimeSpan defaultWait = TimeSpan.FromSeconds(60);

    /// <summary>How long a dispose waits for the killed program and the ends of its streams.</summary>
    private static readonly TimeSpan disposeWait = TimeSpan.FromSeconds(30);

    /// <summary>The stderr lines not taken yet; also the lock of everything read from stderr.</summary>
    private readonly Queue<string> lines = new();
    private readonly StringBuilder errors = new();
    private readonly StringBuilder output = new();
    private readonly TaskCompletionSource errorsDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource outputDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool errorsEnded;

    public ProgramRun(string data, params string[] args)
        : this(data, args, null, null)
    {
    }

    /// <summary>Starts the program with extra environment variables, in workingFolder (null: the test's own).</summary>
    public ProgramRun(string data, string[] args, IReadOnlyDictionary<string, string>? environment = null, string? workingFolder = null)
        : this(ProcessTests.StartProgram(data, environment, ["--ready-lines", .. args], begin: false).StartInfo, workingFolder)
    {
    }

    /// <summary>Starts any command with its output streams redirected: the reader's own tests run a shell.</summary>
    internal ProgramRun(ProcessStartInfo info, string? workingFolder = null)
    {
        if (workingFolder != null)
        {
            info.WorkingDirectory = workingFolder;
        }

        process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) => TakeError(e.Data);
        process.OutputDataReceived += (_, e) => TakeOutput(e.Data);
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public Process process { get; }

    public int id => process.Id;

    /// <summary>Completes once stderr has been read to its end, however the run ended.</summary>
    public Task errorsRead => errorsDone.Task;

    /// <summary>Waits until the program says "ready: what", skipping earlier lines; fails the test on a timeout or an exit.</summary>
    public void WaitFor(string what, TimeSpan? timeout = null) => WaitForLine(ReadyLines.prefix + what, exact: true, timeout);

    /// <summary>Waits for the next stderr line that starts with start (or is it, when exact) and returns it; fails the test on a timeout or an exit.</summary>
    public string WaitForLine(string start, bool exact = false, TimeSpan? timeout = null)
    {
        var wait = timeout ?? defaultWait;
        var deadline = DateTime.UtcNow + wait;
        bool ended;
        lock (lines)
        {
            while (true)
            {
                while (lines.TryDequeue(out var next))
                {
                    if (exact ? next == start : next.StartsWith(start, StringComparison.Ordinal))
                    {
                        return next;
                    }
                }

                var left = deadline - DateTime.UtcNow;
                if (errorsEnded || left <= TimeSpan.Zero)
                {
                    ended = errorsEnded;
                    break;
                }

                Monitor.Wait(lines, left);
            }
        }

        // A closed stderr is the program ending: give it a moment to be reaped so the exit code can be told.
        var exited = ended ? process.WaitForExit(5_000) : process.HasExited;
        Assert.Fail($"no \"{start}\" line " + (ended ? "before stderr closed" : $"within {wait.TotalSeconds:0} s") +
                    (exited ? $" (exited with {process.ExitCode})" : "") + "; stderr:\n" + Errors());
        return "";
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
        lock (lines)
        {
            return errors.ToString();
        }
    }

    public void Dispose()
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It had ended already.
        }

        // The readers finish before the process object goes, so no handler outlives it unseen; a
        // late one is harmless all the same.
        if (process.WaitForExit(disposeWait))
        {
            Task.WaitAll([errorsDone.Task, outputDone.Task], disposeWait);
        }

        process.Dispose();
    }

    private void TakeError(string? line)
    {
        lock (lines)
        {
            if (line == null)
            {
                errorsEnded = true;
            }
            else
            {
                errors.Append(line).Append('\n');
                lines.Enqueue(line);
            }

            Monitor.PulseAll(lines);
        }

        if (line == null)
        {
            errorsDone.TrySetResult();
        }
    }

    private void TakeOutput(string? line)
    {
        if (line == null)
        {
            outputDone.TrySetResult();
            return;
        }

        lock (output)
        {
            output.Append(line).Append('\n');
        }
    }
}

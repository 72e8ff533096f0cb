/*
 * Checks ProgramRun's waiting, reading and disposal against short shell scripts whose output and
 * exit code are known. Shell builds the start info, and ProgramRun's internal constructor runs it
 * as it stands.
 */
using System.Diagnostics;

namespace Mandible.Desktop.Tests;

/// <summary>The reader of a run's output streams, on shells that stand in for the program.</summary>
public class ProgramRunTests
{
    private static ProcessStartInfo Shell(string script)
    {
        // Streams can be redirected only with UseShellExecute off.
        var info = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(script);
        return info;
    }

    [SkippableFact]
    public void A_run_disposed_while_it_still_writes_is_killed_and_read_to_its_end_without_a_fault()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a POSIX shell");
        ProgramRun run;
        // The variable is declared outside the using because its buffers are read after the
        // dispose; the script loops for ever, so only the kill ends it.
        using (run = new ProgramRun(Shell("echo 'ready: up' >&2; while :; do echo on >&2; echo on; done")))
        {
            run.WaitFor("up");
        }

        // Whatever was still in the pipes came in after the dispose had begun.
        Assert.True(run.errorsRead.IsCompleted, "stderr was not read to its end");
        Assert.StartsWith("ready: up\non\n", run.Errors());
    }

    [SkippableFact]
    public void A_wait_for_a_line_fails_as_soon_as_the_run_ends_without_it_and_tells_the_exit()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a POSIX shell");
        using var run = new ProgramRun(Shell("echo 'ready: up' >&2; echo 'it broke' >&2; exit 3"));
        run.WaitFor("up");
        var waited = Stopwatch.StartNew();
        // This wait takes and drops "it broke", then meets the end of stderr; the message still
        // has that line, since Errors keeps the full text.
        var failure = Assert.ThrowsAny<Exception>(() => run.WaitFor("level 1"));
        Assert.True(waited.Elapsed < ProgramRun.defaultWait / 2, $"the wait ran on for {waited.Elapsed.TotalSeconds:0} s after the end");
        Assert.Contains("before stderr closed (exited with 3)", failure.Message);
        Assert.Contains("it broke", failure.Message);
    }
}

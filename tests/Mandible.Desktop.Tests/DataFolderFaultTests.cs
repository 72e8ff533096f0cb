/*
 * Starts the real program as a child process on data folders prepared to fail, then judges it by
 * its exit code, its error lines and what is left on disk. Each test sets up its fault before the
 * start, because the program meets the folder as soon as it runs. Two tests mount a small tmpfs
 * over the scratch folder and fill it, and deleting the filler file gives the space back while the
 * program still runs. Those runs end by signal, the others by a frame count. Tests skip where the
 * platform or its rights do not allow the setup.
 */
using System.Diagnostics;

namespace Mandible.Desktop.Tests;

/// <summary>The program on a data folder that fights back: files that are not files, a disk that fills, no home at all.</summary>
public sealed class DataFolderFaultTests : IDisposable
{
    /// <summary>
    /// Milliseconds, so one minute; a child still running after that fails the test.
    /// </summary>
    private const int exitWait = 60_000;

    private readonly ScratchFolder data = new();

    public void Dispose()
    {
        // Unmounting comes first, since a folder that is still a mount point cannot be deleted.
        // Tests that mounted nothing get a failure here, which is ignored.
        Run("umount", "-l", data.path);
        data.Dispose();
    }

    /// <summary>
    /// True only for exit code 0 within 20 seconds. A missing program counts as false, so callers
    /// can skip, or clean up, without catching anything.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        try
        {
            using var p = Process.Start(program, args);
            return p.WaitForExit(20_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Empty entries are dropped so that the final newline adds no line: "a\nb\n" gives two.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [SkippableFact]
    public void A_save_and_an_events_file_that_are_a_pipe_and_a_device_neither_hang_the_start_nor_change()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes and /dev/zero");
        var prefs = data.File(Engine.PreferenceStore.fileName);
        var events = data.File(Engine.FileAnalytics.fileName);
        // Opening a pipe with nobody at the other end blocks, and /dev/zero never reaches an end,
        // so a plain open or read-to-end would hang.
        Assert.True(Run("mkfifo", events));
        File.CreateSymbolicLink(prefs, "/dev/zero");

        using var p = ProcessTests.StartProgram(data.path, "--headless", "--frames", "120");
        // Both streams are drained while the child runs; a full output pipe would otherwise block
        // it and look like a hang.
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(exitWait), "the start hung");

        Assert.Equal(0, p.ExitCode);
        Assert.StartsWith("headless: ", output.Result);
        var lines = Lines(errors.Result);
        Assert.Single(lines, l => l.Contains(Engine.PreferenceStore.fileName, StringComparison.Ordinal) && l.Contains("could not be read", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("analytics:", StringComparison.Ordinal));
        // With the two single matches above, this leaves room for no further message.
        Assert.Equal(2, lines.Length);
        // The link still points at the device, so no save has replaced it; the checks below rule
        // out copies beside it.
        Assert.Equal("/dev/zero", new FileInfo(prefs).LinkTarget);
        Assert.False(File.Exists(prefs + ".broken-1"));
        Assert.Single(Directory.GetFiles(data.path, "prefs.json*"));
    }

    [SkippableFact]
    public void A_disk_that_fills_during_play_is_said_once_and_its_recovery_once_and_the_save_survives()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root", "mounting a small disk needs root on Linux");
        // The mount hides whatever the folder held, so the save and the filler must be written
        // after it.
        Skip.IfNot(Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", data.path), "tmpfs could not be mounted");
        var prefs = data.File(Engine.PreferenceStore.fileName);
        File.WriteAllText(prefs, "{\"format\": 1, \"ints\": {\"Money\": 77, \"World\": 2}}");
        var filler = data.File("filler");

        // Far more frames than can pass during the test: the child runs until the signal below.
        using var p = ProcessTests.StartProgram(data.path, "--headless", "--frames", "1000000000");
        var lines = new System.Collections.Concurrent.BlockingCollection<string>();
        // Lines arrive on another thread, hence the blocking collection; null data marks the end
        // of the stream.
        p.ErrorDataReceived += (_, e) =>
        {
            // The log file on the same full disk loses its copies quietly: only the save speaks.
            if (e.Data != null)
            {
                lines.Add(e.Data);
            }
        };
        p.BeginErrorReadLine();
        try
        {
            // Fill the disk to the last byte while the game plays and saves every second.
            using (var f = new FileStream(filler, FileMode.Create))
            {
                var block = new byte[4096];
                try
                {
                    while (true)
                    {
                        f.Write(block);
                        // Flushing each block brings the full-disk error out inside this loop,
                        // after at most 64 blocks of 4096 bytes in 256 KiB.
                        f.Flush();
                    }
                }
                catch (IOException)
                {
                }
            }

            Assert.True(lines.TryTake(out var fault, 30_000), "the full disk was never said");
            Assert.Contains("No space", fault);
            File.Delete(filler);
            Assert.True(lines.TryTake(out var again, 30_000), "the recovery was never said");
            Assert.Contains("again", again);
            // Three seconds of silence span several of the saves made each second, so a message
            // repeated per save would show.
            Assert.False(lines.TryTake(out var extra, 3_000), "said more: " + extra);
        }
        finally
        {
            Assert.Equal(0, ProcessTests.Kill(p.Id, 15));
            Assert.True(p.WaitForExit(exitWait));
        }

        // A new store reads what is on disk, after the child has exited and can no longer write.
        var back = new Engine.PreferenceStore(data.path);
        Assert.Equal((77, 2), (back.GetInt("Money"), back.GetInt("World")));
        Assert.False(back.isUnreadable);
    }

    [SkippableFact]
    public void A_damaged_save_on_a_full_disk_stays_whole_and_is_kept_aside_once_there_is_room()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root", "mounting a small disk needs root on Linux");
        Skip.IfNot(Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", data.path), "tmpfs could not be mounted");
        var prefs = data.File(Engine.PreferenceStore.fileName);
        // The JSON parses, but "inta" is not a section the save should have. The 6000 spaces
        // stretch the file beyond one 4096-byte block.
        var damaged = "{\"format\": 1, \"ints\": {\"Money\": 77, \"World\": 2}, \"inta\": {\"Damage\": 5}}" + new string(' ', 6000);
        File.WriteAllText(prefs, damaged);
        var filler = data.File("filler");
        // Filled before the start, so the program's first attempt to keep the damaged file aside
        // finds no room.
        using (var f = new FileStream(filler, FileMode.Create))
        {
            try
            {
                while (true)
                {
                    f.Write(new byte[4096]);
                    f.Flush();
                }
            }
            catch (IOException)
            {
            }
        }

        using var p = ProcessTests.StartProgram(data.path, "--headless", "--frames", "1000000000");
        var lines = new System.Collections.Concurrent.BlockingCollection<string>();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lines.Add(e.Data);
            }
        };
        p.BeginErrorReadLine();
        try
        {
            Assert.True(lines.TryTake(out var fault, 30_000), "the damage was never said");
            Assert.Contains("damaged", fault);
            // Compared while the disk is still full: the only copy must not be cut short or
            // overwritten.
            Assert.Equal(damaged, File.ReadAllText(prefs));
            File.Delete(filler);
            Assert.True(lines.TryTake(out var again, 30_000), "the recovery was never said");
            Assert.Contains("again", again);
        }
        finally
        {
            Assert.Equal(0, ProcessTests.Kill(p.Id, 15));
            Assert.True(p.WaitForExit(exitWait));
        }

        Assert.Equal(damaged, File.ReadAllText(prefs + ".broken-1"));
        // The readable values outlive the damage: 77 and 2 still load from the main file after the
        // copy was set aside.
        var back = new Engine.PreferenceStore(data.path);
        Assert.Equal((77, 2), (back.GetInt("Money"), back.GetInt("World")));
    }

    [SkippableFact]
    public void Without_a_home_the_game_says_so_and_saves_nowhere_least_of_all_under_the_working_folder()
    {
        const string home = "/no/such/home";
        Skip.IfNot(OperatingSystem.IsLinux(), "HOME");
        var work = Directory.CreateDirectory(data.File("work")).FullName;
        // Not started yet, because the environment and working folder can only be set before
        // Start.
        using var p = ProcessTests.StartProgram(data.path, null, ["--headless", "--frames", "200"], begin: false);
        p.StartInfo.Environment.Remove(Engine.Device.dataDirVariable);
        p.StartInfo.Environment.Remove("XDG_DATA_HOME");
        p.StartInfo.Environment["HOME"] = home;
        p.StartInfo.WorkingDirectory = work;
        p.Start();
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(exitWait));

        Assert.Equal(0, p.ExitCode);
        Assert.StartsWith("headless: ", output.Result);
        Assert.Contains("No data folder", Assert.Single(Lines(errors.Result)));
        // A data path that fell back to a relative one would leave entries here.
        Assert.Empty(Directory.GetFileSystemEntries(work));
        Assert.False(Directory.Exists(home));
    }
}

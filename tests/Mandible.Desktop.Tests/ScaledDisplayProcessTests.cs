/*
 * Runs the desktop program as a child process on an Xvfb server started for the test, and judges
 * it from outside: by the PNG it writes, the lines on its stderr, the window geometry xdotool
 * reports and the settings file it leaves. StartScaledDisplay has to come first, because it sets
 * the display that Start and X pass on to their child processes. Start also points the program at
 * the test's temporary folder, so remembered settings pass from run to run only within one test.
 * Dispose stops the server and then deletes that folder.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Mandible.Desktop.Tests;

/// <summary>
/// The program on a desktop scaled to 200 %: an X server of its own whose resources say 192 dpi,
/// as a desktop's display settings do. The window takes twice the pixels of its size, the frame
/// is drawn and captured at those pixels, and a click lands where the player sees the button.
/// </summary>
public sealed class ScaledDisplayProcessTests : IDisposable
{
    private const string xvfb = "/usr/bin/Xvfb";
    private const string xrdb = "/usr/bin/xrdb";
    private const string xdotool = "/usr/bin/xdotool";
    /// <summary>
    /// Pixels per point: 96 dpi times 2 gives the 192 dpi set on the server, and sizes in points
    /// are multiplied by it wherever pixels are expected.
    /// </summary>
    private const int scale = 2;

    private readonly string data = Path.Combine(Path.GetTempPath(), "mandible-scaled-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null until StartScaledDisplay has launched a server; its search loop runs on that null, and
    /// Dispose accepts it for a test skipped earlier.
    /// </summary>
    private Process? server;
    private string display = "";

    public ScaledDisplayProcessTests() => Directory.CreateDirectory(data);

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            server.Kill();
            // Kill only asks for the end, so the wait gives the server time to go.
            server.WaitForExit(5000);
        }

        server?.Dispose();
        Directory.Delete(data, true);
    }

    [SkippableFact]
    public void The_frame_is_drawn_and_saved_at_the_scaled_pixels_of_the_window()
    {
        StartScaledDisplay();
        var shot = Path.Combine(data, "scaled.png");
        using var p = Start("--size", "300x400", "--no-msaa", "--screenshot", shot);
        // Stderr is drained in the background while stdout is read to its end; read one after the
        // other, a full stderr pipe would block the program and the test with it.
        var errors = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the screenshot run did not end");
        Assert.True(p.ExitCode == 0, "stderr: " + errors.Result);

        // The whole frame, not a quarter of it inside a capture twice its size.
        var png = File.ReadAllBytes(shot);
        // A PNG opens with an 8-byte signature, then the header chunk's length and type of 4 bytes
        // each, so width lies at byte 16 and height at byte 20, both big-endian. Here they must be
        // 600 and 800.
        Assert.Equal((300 * scale, 400 * scale), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        var image = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlue);
        var dark = 0;
        for (var i = 0; i < image.Data.Length; i += 3)
        {
            // Three bytes make a pixel; a sum under 30 counts as black, so (9, 9, 9) does and (10,
            // 10, 10) does not.
            dark += image.Data[i] + image.Data[i + 1] + image.Data[i + 2] < 30 ? 1 : 0;
        }

        // The limit is a twentieth of 480,000 pixels, 24,000; a frame filling one quarter of a
        // black capture would leave 360,000.
        Assert.True(dark < image.Width * image.Height / 20, $"{dark} of {image.Width * image.Height} pixels are black");
    }

    [SkippableFact]
    public void A_click_on_the_gear_opens_the_settings_where_the_player_sees_it()
    {
        StartScaledDisplay();
        Skip.IfNot(File.Exists(xdotool), "xdotool is not installed: it clicks");
        using var p = Start("--size", "400x600", "--no-msaa", "--ready-lines");
        var lines = new BlockingCollection<string>();
        p.ErrorDataReceived += (_, e) =>
        {
            // A null marks the end of the stream and is no line.
            if (e.Data != null)
            {
                lines.Add(e.Data);
            }
        };
        p.BeginErrorReadLine();
        try
        {
            WaitFor(lines, "ready: level 1");
            // With --sync xdotool waits until the window exists; it prints one id per line, and
            // the first is used.
            var window = X("search", "--sync", "--pid", p.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            Assert.Contains($"Geometry: {400 * scale}x{600 * scale}", X("getwindowgeometry", window));

            // The gear sits at the top right of the layout; the pointer goes there in the window's own pixels.
            X("mousemove", "--window", window, (370 * scale).ToString(CultureInfo.InvariantCulture), (68 * scale).ToString(CultureInfo.InvariantCulture));
            // A bare click, press and release at once: the game counts clicks shorter than a frame.
            X("click", "1");
            WaitFor(lines, "ready: screen settings");
        }
        finally
        {
            // This run has no frame limit, and disposing a Process does not end it, so it is
            // killed even when an assertion failed.
            if (!p.HasExited)
            {
                p.Kill();
            }
        }
    }

    [SkippableFact]
    public void A_remembered_window_comes_back_at_its_size_in_points_run_after_run()
    {
        StartScaledDisplay();
        var settings = Path.Combine(data, DesktopSettings.fileName);
        // Only the first run names a size; the other two must take it from the settings file. Were
        // pixels kept in place of points, the file would say 600x800.
        foreach (var args in new[] { new[] { "--size", "300x400" }, [], [] })
        {
            using var p = Start([.. args, "--no-msaa", "--frames", "20"]);
            p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "the run did not end");
            var kept = System.Text.Json.JsonDocument.Parse(File.ReadAllText(settings)).RootElement;
            Assert.Equal((300, 400), (kept.GetProperty("windowWidth").GetInt32(), kept.GetProperty("windowHeight").GetInt32()));
        }
    }

    /// <summary>
    /// Takes lines until one equals the wanted text exactly. The 30 seconds cover the whole wait,
    /// not a single line, and lines passed over are gone, so a later call sees only what came
    /// after.
    /// </summary>
    private static void WaitFor(BlockingCollection<string> lines, string line)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (lines.TryTake(out var said, deadline - DateTime.UtcNow))
        {
            if (said == line)
            {
                return;
            }
        }

        Assert.Fail($"the program never said \"{line}\"");
    }

    /// <summary>An X server of this test's own at 192 dpi, kept from resetting so its resources stay set.</summary>
    private void StartScaledDisplay()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "an X server of its own");
        Skip.IfNot(File.Exists(xvfb) && File.Exists(xrdb), "Xvfb and xrdb make the scaled display");
        // Starts at a random number from 170 to 369 and counts up past displays whose socket or
        // lock file exists, which keeps parallel runs apart.
        for (var n = 170 + Random.Shared.Next(200); server == null; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
            {
                continue;
            }

            display = ":" + n.ToString(CultureInfo.InvariantCulture);
            server = Process.Start(new ProcessStartInfo(xvfb) { ArgumentList = { display, "-noreset", "-nolisten", "tcp", "-screen", "0", "1600x1600x24" }, RedirectStandardError = true, UseShellExecute = false })!;
            server.ErrorDataReceived += (_, _) => { };
            // Reading and dropping stderr keeps the server from blocking on a full pipe.
            server.BeginErrorReadLine();
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            // The socket file shows that the server is up; the wait also ends after 20 seconds or
            // when the server exits, and the assertion below tells these apart from success.
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && DateTime.UtcNow < deadline && !server.HasExited)
            {
                Thread.Sleep(20);
            }

            Assert.True(File.Exists($"/tmp/.X11-unix/X{n}"), "the X server did not start");
        }

        var resources = new ProcessStartInfo(xrdb) { ArgumentList = { "-nocpp", "-merge" }, RedirectStandardInput = true, UseShellExecute = false };
        resources.Environment["DISPLAY"] = display;
        using var r = Process.Start(resources)!;
        r.StandardInput.WriteLine($"Xft.dpi: {96 * scale}");
        // xrdb reads its input to the end, so it finishes only once the stream is closed.
        r.StandardInput.Close();
        Assert.True(r.WaitForExit(10_000) && r.ExitCode == 0, "xrdb could not set the display's dpi");
    }

    /// <summary>
    /// Launches the program's dll with the dotnet host that runs the tests, or the one on the path
    /// if the variable is unset. The caller owns the process and must read its redirected output.
    /// </summary>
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
        info.Environment["DISPLAY"] = display;
        // With this variable left in, the program could open its window on the developer's Wayland
        // session and not on the scaled X server.
        info.Environment.Remove("WAYLAND_DISPLAY");
        return Process.Start(info)!;
    }

    /// <summary>
    /// Runs one xdotool command on the test's display and returns its stdout, read to the end
    /// before the wait so that a full pipe cannot stall it.
    /// </summary>
    private string X(params string[] args)
    {
        var info = new ProcessStartInfo(xdotool) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = display;
        using var x = Process.Start(info)!;
        var output = x.StandardOutput.ReadToEnd();
        Assert.True(x.WaitForExit(30_000), "xdotool " + string.Join(' ', args) + " did not finish");
        return output;
    }
}

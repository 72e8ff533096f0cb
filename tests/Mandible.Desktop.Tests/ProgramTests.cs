namespace Mandible.Desktop.Tests;

/// <summary>Command-line handling; needs no window.</summary>
public class ProgramTests
{
    [Theory]
    // arguments, headless, frames, screenshot
    [InlineData("", false, -1, null)]
    [InlineData("--headless", true, 600, null)]
    [InlineData("--headless --frames 5", true, 5, null)]
    [InlineData("--frames 10 --screenshot out/a.png", false, 10, "out/a.png")]
    [InlineData("--screenshot a.png", false, 60, "a.png")]
    public void Options_parse(string args, bool headless, int frames, string? screenshot)
    {
        var o = Options.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);
        Assert.Null(error);
        Assert.Equal((headless, frames, screenshot), (o!.headless, o.frames, o.screenshot));
    }

    [Theory]
    // arguments that are mistakes
    [InlineData("--frames")]
    [InlineData("--frames ten")]
    [InlineData("--screenshot")]
    [InlineData("--headless --screenshot a.png")]
    [InlineData("--size 10by10")]
    [InlineData("--bogus")]
    public void Mistakes_are_reported(string args)
    {
        Assert.Null(Options.Parse(args.Split(' '), out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Without_a_display_the_window_mode_exits_with_code_2_before_touching_the_native_layer()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var err = Console.Error;
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            using var captured = new StringWriter();
            Console.SetError(captured);
            Assert.Equal(2, Program.Main(["--frames", "1"]));
            Assert.Contains("No display", captured.ToString());
        }
        finally
        {
            Console.SetError(err);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void Headless_mode_runs_the_frames_without_a_window()
    {
        var output = Console.Out;
        try
        {
            using var captured = new StringWriter();
            Console.SetOut(captured);
            Assert.Equal(0, Program.Main(["--headless", "--frames", "30"]));
            Assert.Contains("30 frames", captured.ToString());
        }
        finally
        {
            Console.SetOut(output);
        }
    }
}

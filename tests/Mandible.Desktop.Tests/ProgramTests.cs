/*
 * Tests how the program reads its command line, looks for a display and refuses screenshot paths,
 * mostly by calling Options.Parse and DisplayProbe.Problem directly. Parse returns null and sets
 * an error for a mistake, and otherwise returns the options with a null error; the tests lean on
 * that pair. Two tests call Program.Main inside the test process, so they swap console streams or
 * environment variables that the whole process shares and put them back in a finally block.
 */
using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>Command-line handling; needs no window.</summary>
public class ProgramTests
{
    /// <summary>
    /// The default for frames depends on the mode: -1 with no arguments, 600 with --headless. A
    /// given --frames replaces it, as the row with 5 shows.
    /// </summary>
    [Theory]
    // arguments, headless, frames, screenshot
    [InlineData("", false, -1, null)]
    [InlineData("--headless", true, 600, null)]
    [InlineData("--headless --frames 5", true, 5, null)]
    [InlineData("--frames 10 --screenshot out/a.png", false, 10, "out/a.png")]
    public void Options_parse(string args, bool headless, int frames, string? screenshot)
    {
        // Splitting "" would otherwise give one empty argument instead of none.
        var o = Options.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);
        Assert.Null(error);
        Assert.Equal((headless, frames, screenshot), (o!.headless, o.frames, o.screenshot));
    }

    /// <summary>
    /// The rows cover missing values, malformed or oversized ones, unknown names and options that
    /// do not go together. The last three show that --levels needs both --headless and --autoplay:
    /// either one alone is still a mistake.
    /// </summary>
    [Theory]
    // arguments that are mistakes
    [InlineData("--frames")]
    [InlineData("--frames ten")]
    [InlineData("--screenshot")]
    [InlineData("--headless --screenshot a.png")]
    [InlineData("--size 10by10")]
    [InlineData("--size 100000x100000")]
    [InlineData("--size 576x16385")]
    [InlineData("--screenshot shot")]
    [InlineData("--screenshot shot.jpg")]
    [InlineData("--bogus")]
    [InlineData("--language")]
    [InlineData("--language xx")]
    [InlineData("--language klingon")]
    [InlineData("--quality")]
    [InlineData("--quality ultra")]
    [InlineData("--language nl")] // a language, but the table has no column for it
    [InlineData("--levels 3")]
    [InlineData("--levels 3 --autoplay")]
    [InlineData("--levels 3 --headless")]
    public void Mistakes_are_reported(string args)
    {
        Assert.Null(Options.Parse(args.Split(' '), out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Every_option_of_the_help_table_is_understood_and_listed_in_the_help()
    {
        var help = Options.usage;
        foreach (var row in Options.table)
        {
            // Picks a valid sample from the placeholder the help shows for the value; null means
            // that the option takes none. Any placeholder not named here gets "2", so a new kind
            // that does not accept 2 needs a case of its own.
            var value = row.value switch
            {
                null => [],
                "FILE.png" => new[] { "a.png" },
                "WxH" => ["300x400"],
                "PRESET" => ["low"],
                "CODE" => ["ja"],
                _ => ["2"],
            };
            // --levels is refused without both of these, so they go in front of it;
            // --levels-report is given the same pair.
            string[] context = row.name is "--levels" or "--levels-report" ? ["--headless", "--autoplay"] : [];
            Options.Parse([.. context, row.name, .. value], out var error);
            // Assert.True is used for its message, which names the row that failed.
            Assert.True(error == null, $"{row.name}: {error}");
            Assert.Contains(row.name, help);
        }

        Assert.All(help.Split('\n'), static l => Assert.True(l.Length <= 100, l));
        Assert.Contains("--levels N", help);
    }

    [Fact]
    public void The_language_codes_offered_are_exactly_the_table_s_columns()
    {
        // Value throws if an offered code has no language. The columns are compared in sequence,
        // so the codes must also stand in the order of the table: with an offset of 2 and three
        // languages, the result must be 2, 3, 4.
        var columns = Options.languageCodes.Select(static c => Localization.ColumnOf(Options.LanguageOf(c)!.Value, Translations.languages, Translations.offset));
        Assert.Equal(Enumerable.Range(Translations.offset, Translations.languages.Length), columns);
    }

    [Fact]
    public void A_size_on_the_command_line_is_marked_as_asked_for_so_it_wins_over_the_remembered_one()
    {
        // sizeAsked is what tells a given size from the default one; the numbers alone could not,
        // since a user may ask for the default size.
        var given = Options.Parse(["--size", "800x600"], out _)!;
        Assert.Equal((800, 600, true), (given.width, given.height, given.sizeAsked));
        var none = Options.Parse([], out _)!;
        Assert.Equal((DesktopHost.defaultWidth, DesktopHost.defaultHeight, false), (none.width, none.height, none.sizeAsked));
    }

    [Theory]
    // code, language shown
    [InlineData("ja", Language.Japanese)]
    [InlineData("ru", Language.Russian)]
    [InlineData("pt-BR", Language.Portuguese)]
    [InlineData("zh-TW", Language.ChineseTraditional)]
    [InlineData("EN", Language.English)]
    public void The_language_option_takes_a_code(string code, Language language)
    {
        // Without the option the language stays null, which keeps "not asked" apart from any real
        // language. The EN row shows that the case of a code does not matter.
        Assert.Null(Options.Parse([], out _)!.language);
        Assert.Equal(language, Options.Parse(["--language", code], out _)!.language);
    }

    // DISPLAY, WAYLAND_DISPLAY, whether the X server answers, the problem (empty: none)
    [Theory]
    [InlineData(null, null, false, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData("", "", true, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(null, "wayland-0", true, "only WAYLAND_DISPLAY")]
    [InlineData(":77", null, false, "DISPLAY=:77 cannot be reached")]
    [InlineData(":77", "wayland-0", false, "DISPLAY=:77 cannot be reached")]
    [InlineData("host:1.0", null, true, "")]
    [InlineData(":0", "wayland-0", true, "")]
    public void The_display_probe_asks_the_x_server_that_DISPLAY_names(string? display, string? wayland, bool answers, string problem)
    {
        // Records the display the probe was asked about, and stays null if it was never called.
        string? asked = null;
        var found = DisplayProbe.Problem(display, wayland, d =>
        {
            asked = d;
            return answers;
        });

        if (problem.Length == 0)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.StartsWith("No display", found);
            Assert.Contains(problem, found);
        }

        // An empty DISPLAY counts as unset: the row with two empty strings says the server would
        // answer, yet the probe must not be called. The same holds where only WAYLAND_DISPLAY is
        // set.
        Assert.Equal(string.IsNullOrEmpty(display) ? null : display, asked);
    }

    [SkippableFact]
    public void An_x_server_that_does_not_answer_is_found_by_the_real_probe()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the probe asks X11 servers");
        // No server holds this number, so the real probe has nothing to connect to.
        var display = UnusedDisplay();
        Assert.Contains($"DISPLAY={display}", DisplayProbe.Problem(display, null, DisplayProbe.XServerAnswers));
    }

    // DISPLAY ("unused": a display no server holds), WAYLAND_DISPLAY of an environment where no window can open
    [SkippableTheory]
    [InlineData(null, null)]
    [InlineData("unused", null)]
    [InlineData(null, "wayland-0")]
    public void Without_a_display_the_window_mode_exits_with_code_2_before_touching_the_native_layer(string? newDisplay, string? newWayland)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the probe asks X11 servers");
        // The old values are read before the try block, so the finally block can restore them even
        // if a later step throws.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var err = Console.Error;
        try
        {
            // On Unix, .NET keeps its own copy of the environment, so this changes what managed
            // code in the process reads and not what native getenv returns. A null value removes
            // the variable.
            Environment.SetEnvironmentVariable("DISPLAY", newDisplay == "unused" ? UnusedDisplay() : newDisplay);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", newWayland);
            using var captured = new StringWriter();
            Console.SetError(captured);
            // The arguments are valid, so the exit code comes from the missing display and not
            // from parsing.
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

    // screenshot path (under a scratch folder), what the error names
    [Theory]
    [InlineData("shot", ".png")]
    [InlineData("shot.PNG.txt", ".png")]
    [InlineData("folder.png", "folder")]
    [InlineData("file/shot.png", "is a file")]
    [InlineData("file/deeper/shot.png", "is a file")]
    public void A_screenshot_path_that_cannot_be_written_is_refused_before_the_window_opens(string path, string named)
    {
        var root = Path.Combine(Path.GetTempPath(), "mandible-shot-" + Guid.NewGuid().ToString("N"));
        // The two entries made here are the obstacles of the rows: a folder whose name ends in
        // .png, and a plain file standing where a path needs a folder. For file/deeper/shot.png
        // the direct parent does not exist, so the check has to look further up to find the file.
        Directory.CreateDirectory(Path.Combine(root, "folder.png"));
        File.WriteAllText(Path.Combine(root, "file"), "");
        try
        {
            var full = Path.Combine(root, path);
            Assert.Null(Options.Parse(["--screenshot", full], out var error));
            Assert.Contains(named, error);
            // The error has to fit on one line of stderr.
            Assert.DoesNotContain('\n', error!);

            // Neither new nor new/folder exists; missing folders are no problem as long as no file
            // stands in their way.
            Assert.Null(Options.ScreenshotProblem(Path.Combine(root, "new", "folder", "shot.png"))); // made when saved
            Assert.Null(Options.ScreenshotProblem(Path.Combine(root, "shot.png")));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_screenshot_without_frames_is_taken_once_the_opening_fade_has_ended()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mandible-fade-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The scene gets a store in a fresh, empty folder, so it starts as a new game and leaves
        // the saves of this machine alone. This has to be set before the template is instantiated.
        PreferenceStore.current = new PreferenceStore(folder);
        try
        {
            // Parse chooses the frame count itself when a screenshot is asked for without
            // --frames. The loop below runs exactly that many, so the last alpha is the one the
            // shot would show.
            var o = Options.Parse(["--screenshot", "a.png"], out _)!;
            using var scene = new Scene().MakeCurrent();
            var game = scene.Instantiate(PlayScene.template);
            var loop = new HostLoop(new HeadlessRenderer(o.width, o.height, 1f / 60f), new ScriptedInput());
            var alphas = new List<float>();
            for (var f = 0; f < o.frames; f++)
            {
                // Running one frame at a time lets the cover's alpha be sampled after each of
                // them.
                loop.Run(scene, 1);
                alphas.Add(game.loading.color.a);
            }

            Assert.Equal(1f, alphas.Max()); // the black cover was up
            Assert.Equal(0f, alphas[^1]); // and is gone by the shot
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Headless_mode_runs_the_frames_without_a_window()
    {
        var output = Console.Out;
        try
        {
            using var captured = new StringWriter();
            // Main runs in this process and prints its result to Console.Out, so the writer is
            // swapped for the call and restored afterwards.
            Console.SetOut(captured);
            Assert.Equal(0, Program.Main(["--headless", "--frames", "30"]));
            Assert.Contains("30 frames", captured.ToString());
        }
        finally
        {
            Console.SetOut(output);
        }
    }

    /// <summary>A local display number no X server holds now (other test runs may own the low ones).</summary>
    private static string UnusedDisplay()
    {
        // Counts up until a number has neither a socket nor a lock file: if 7077 has a lock left
        // and 7078 has nothing, the result is ":7078". The answer holds only for the moment of the
        // check.
        for (var n = 7077; ; n++)
        {
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"))
            {
                return $":{n}";
            }
        }
    }
}

using System.Globalization;
using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>The command line: how to run (window or headless), for how long, and what to save.</summary>
internal sealed class Options
{
    /// <summary>The codes of the languages the translation table has a column for, the key column's first.</summary>
    public static readonly string[] languageCodes = ["en", "ru", "de", "fr", "es", "pt", "it", "tr", "ja", "ko", "zh"];

    /// <summary>
    /// Every option, its value and what it does, in the order --help lists them: the one place the
    /// options are written down (the README points to --help).
    /// </summary>
    public static readonly OptionRow[] table =
    [
        new("--headless", null, "run without a window (no native calls), at a fixed 1/60 s step"),
        new("--frames", "N", "stop after N frames (headless default 600; window: until closed)"),
        new("--screenshot", "FILE.png", "save the last frame as a PNG (window only; with no --frames, once the opening fade has ended)"),
        new("--size", "WxH", "window size in points, pixels on an unscaled desktop (default: the last window's, remembered in desktop.json, else the largest 9:16 window the screen's work area holds, at most 576x1024; at most 16384 a side)"),
        new("--quality", "PRESET", "graphics preset: low, medium or high (remembered in desktop.json in the data folder), or auto to choose from the graphics card again"),
        new("--no-msaa", null, "no multisampling (smoother frames on a slow graphics card)"),
        new("--language", "CODE", "show the interface in this language instead of the system's: " + string.Join(", ", languageCodes)),
        new("--autoplay", null, "the built-in pilot plays; in the window it is an attract mode that hands over to the first key (but F11 and F12), click or pad button"),
        new("--levels", "N", "with --autoplay --headless: levels to clear (default 1)"),
        new("--seed", "S", "seed the game's random generator (default: from the clock)"),
        new("--levels-report", null, "with --headless: build every level, print what each holds and its build time"),
        new("--ready-lines", null, "write a line on stderr at each moment a test may wait for: \"ready: level N\" (the level is up and can be steered), \"ready: screen NAME\" and \"ready: closed NAME\" (settings, quit, upgrade, win, fail), \"ready: player\" (the attract mode has handed over), \"ready: quit-saved\" (the progress is on disk on the way out), \"ready: first frame\" (the first frame is drawn)"),
        new("--version", null, "print the game's version"),
        new("--help", null, "this text"),
    ];

    /// <summary>The --help text, made from <see cref="table"/> and wrapped to 100 columns.</summary>
    public static string usage => Usage(100);

    /// <summary>
    /// At the headless step of 1/60 s, 600 frames make 10 seconds of game time.
    /// </summary>
    public const int defaultHeadlessFrames = 600;

    /// <summary>The --quality value that forgets a remembered preset.</summary>
    public const string autoQuality = "auto";

    /// <summary>The largest texture a GPU is sure to draw, and so the largest window side a frame fits.</summary>
    public const int maximumSide = 16384;

    /// <summary>Frames before a screenshot with no --frames: the opening fade from black, and a quarter second to settle.</summary>
    public static readonly int defaultScreenshotFrames =
        (int)MathF.Ceiling((((2f * Game.fadeDuration) + Game.blackHold) * Game.frameRate) + (Game.frameRate / 4f));

    public bool headless;
    public bool help;
    public bool version;
    public bool msaa = true;
    public bool levelsReport;
    public bool readyLines;
    public bool autoplay;
    public int levels = 1;
    /// <summary>
    /// Null leaves the random generator unseeded by Program, which keeps 0 usable as a real seed.
    /// </summary>
    public int? seed;
    /// <summary>
    /// Negative means not given. The option itself accepts digits only, so a user cannot enter a
    /// negative count, and after Parse -1 is left only for a window run without a screenshot.
    /// </summary>
    public int frames = -1;
    public string? screenshot;

    /// <summary>The interface language chosen on the command line; null keeps the system's.</summary>
    public Language? language;
    /// <summary>The preset asked for ("low", "medium", "high" or "auto"), or null to keep the remembered one.</summary>
    public string? quality;
    public int width = DesktopHost.defaultWidth;
    public int height = DesktopHost.defaultHeight;

    /// <summary>Whether --size was given: it wins over the remembered window size.</summary>
    public bool sizeAsked;

    /// <summary>The help text: each option with its value, its description wrapped beside it, then the environment.</summary>
    public static string Usage(int width)
    {
        var column = table.Max(static r => r.name.Length + (r.value == null ? 0 : r.value.Length + 1)) + 4;
        var text = new System.Text.StringBuilder("Usage: Mandible.Desktop [options]\n");
        foreach (var row in table)
        {
            var head = "  " + row.name + (row.value == null ? "" : " " + row.value);
            Wrap(text, head, row.help, column, width);
        }

        text.Append("Environment:\n");
        Wrap(text, "  " + Device.dataDirVariable + "=DIR", "keep the saves, desktop.json and F12's screenshots in DIR", column, width);
        Wrap(text, "  " + ScreenOpener.variable + "=NAME", "open a screen 6 s into a window run, for screenshots: " + string.Join(", ", ScreenOpener.screens), column, width);
        return text.ToString();
    }

    private static void Wrap(System.Text.StringBuilder text, string head, string help, int column, int width)
    {
        var line = head.PadRight(column);
        var fresh = true;
        foreach (var word in help.Split(' '))
        {
            if (!fresh && line.Length + 1 + word.Length > width)
            {
                text.Append(line.TrimEnd()).Append('\n');
                line = new string(' ', column);
                fresh = true;
            }

            line += (fresh ? "" : " ") + word;
            fresh = false;
        }

        text.Append(line.TrimEnd()).Append('\n');
    }

    /// <summary>Parses the arguments; on a mistake returns null and says what is wrong.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        error = null;
        var levelsGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--headless":
                    o.headless = true;
                    break;
                case "--help" or "-h":
                    o.help = true;
                    break;
                case "--version":
                    o.version = true;
                    break;
                case "--no-msaa":
                    o.msaa = false;
                    break;
                case "--ready-lines":
                    o.readyLines = true;
                    break;
                case "--levels-report":
                    o.levelsReport = true;
                    break;
                case "--autoplay":
                    o.autoplay = true;
                    break;
                case "--levels":
                    if (!TryValue(args, ref i, out var l) || !int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out o.levels) || o.levels < 1)
                    {
                        error = "--levels needs a whole number of levels, 1 or more.";
                        return null;
                    }

                    levelsGiven = true;
                    break;
                case "--seed":
                    if (!TryValue(args, ref i, out var seedText) || !int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = "--seed needs a whole number.";
                        return null;
                    }

                    o.seed = seed;
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, out var n) || !int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out o.frames))
                    {
                        error = "--frames needs a whole number of frames.";
                        return null;
                    }

                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out var file))
                    {
                        error = "--screenshot needs a file name.";
                        return null;
                    }

                    o.screenshot = file;
                    break;
                case "--language":
                    if (!TryValue(args, ref i, out var code) || LanguageOf(code) is not { } language || !IsTranslated(language))
                    {
                        error = $"--language needs one of the codes the game is translated to: {string.Join(", ", languageCodes)}.";
                        return null;
                    }

                    o.language = language;
                    break;
                case "--quality":
                    if (!TryValue(args, ref i, out var preset) ||
                        (GraphicsQuality.Named(preset) == null && !string.Equals(preset, autoQuality, StringComparison.OrdinalIgnoreCase)))
                    {
                        error = "--quality needs low, medium, high or auto.";
                        return null;
                    }

                    o.quality = preset.ToLowerInvariant();
                    break;
                case "--size":
                    if (!TryValue(args, ref i, out var size) || !TryParseSize(size, out o.width, out o.height))
                    {
                        error = "--size needs a size like 576x1024.";
                        return null;
                    }

                    o.sizeAsked = true;

                    if (o.width > maximumSide || o.height > maximumSide)
                    {
                        error = $"--size {size} is too large: a window side can be at most {maximumSide} pixels.";
                        return null;
                    }

                    break;
                default:
                    error = $"Unknown option '{a}'.";
                    return null;
            }
        }

        if (o.headless && o.screenshot != null)
        {
            error = "--screenshot needs a window; drop --headless.";
            return null;
        }

        if (o.levelsReport && !o.headless)
        {
            error = "--levels-report runs without a window: add --headless.";
            return null;
        }

        if (levelsGiven && !(o.autoplay && o.headless))
        {
            error = "--levels counts the levels a headless pilot clears: add --autoplay --headless.";
            return null;
        }

        if (o.screenshot != null && ScreenshotProblem(o.screenshot) is { } problem)
        {
            error = problem;
            return null;
        }

        if (o.frames < 0)
        {
            o.frames = o.headless ? defaultHeadlessFrames : o.screenshot != null ? defaultScreenshotFrames : -1;
        }

        return o;
    }

    /// <summary>Why a screenshot cannot be written to path, or null; a missing folder is made when the shot is saved.</summary>
    public static string? ScreenshotProblem(string path)
    {
        // An empty name has no extension and stops here, before GetFullPath, which throws on an
        // empty path.
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"--screenshot {path}: the file name must end in .png.";
        }

        // A bare "shot.png" has no parent folder in its text; made absolute, it gives the loop
        // below the current folder to start from.
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            return $"--screenshot {path}: that is a folder; name a .png file in it.";
        }

        // The nearest folder that exists must be a folder and writable, or the shot is lost after the run.
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir))
            {
                return $"--screenshot {path}: {dir} is a file, not a folder.";
            }

            // With only /a existing, /a/b/c.png tests /a/b, then /a, and the answer for /a
            // decides, since the missing folders would be created inside it.
            if (Directory.Exists(dir))
            {
                return IsWritable(dir) ? null : $"--screenshot {path}: the folder {dir} cannot be written to.";
            }
        }

        return null;
    }

    /// <summary>
    /// Finds out by creating a file, which DeleteOnClose removes when the stream is disposed. The
    /// process id in the name keeps two running copies from colliding on one probe.
    /// </summary>
    private static bool IsWritable(string dir)
    {
        var probe = Path.Combine(dir, $".mandible-write-test-{Environment.ProcessId}");
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Takes the next argument and steps i onto it, or leaves i alone when there is none or it
    /// starts with "--": in "--frames --headless" the value counts as missing. A file name that
    /// starts with two dashes therefore has to be written as "./--name.png".
    /// </summary>
    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value)
    {
        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
            return true;
        }

        value = "";
        return false;
    }

    /// <summary>The language of a code such as "ja" or "zh-TW", or null when no language goes by it.</summary>
    public static Language? LanguageOf(string code)
    {
        // With predefinedOnly, a code the system has no culture data for throws instead of
        // yielding a made-up culture, and the catch turns that into null. A real culture whose
        // language the game lacks comes back as Unknown and becomes null as well.
        try
        {
            var language = Device.LanguageOf(CultureInfo.GetCultureInfo(code, predefinedOnly: true));
            return language == Language.Unknown ? null : language;
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the translation table has a column for the language; an untranslated one would show the key column.</summary>
    public static bool IsTranslated(Language language) =>
        language == Translations.languages[0] ||
        Localization.ColumnOf(language, Translations.languages, Translations.offset) != Translations.offset;

    /// <summary>
    /// Splits on a lower-case x only, so "576x1024" gives 576 and 1024 while "576X1024" and "1x2x3"
    /// fail on the number of parts. Both sides must be above zero; the upper limit is left to
    /// Parse.
    /// </summary>
    private static bool TryParseSize(string s, out int w, out int h)
    {
        // Both are set first because the && chain may stop before either TryParse has assigned its
        // out value.
        w = 0;
        h = 0;
        var parts = s.Split('x');
        return parts.Length == 2 &&
               int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h) &&
               w > 0 && h > 0;
    }
}

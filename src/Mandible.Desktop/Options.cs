using System.Globalization;

namespace Mandible.Desktop;

/// <summary>The command line: how to run (window or headless), for how long, and what to save.</summary>
internal sealed class Options
{
    public const string usage = """
        Usage: Mandible.Desktop [options]
          --headless            run without a window (no native calls), at a fixed 1/60 s step
          --frames N            stop after N frames (headless default 600; window: until closed)
          --screenshot FILE     save the last frame as a PNG (window only; with no --frames, after 60)
          --size WxH            window size in pixels (default 576x1024)
          --no-msaa             no multisampling
          --levels-report       with --headless: build every level, print what each holds and its build time
          --help                this text
        """;

    public const int defaultHeadlessFrames = 600;
    public const int defaultScreenshotFrames = 60;

    public bool headless;
    public bool help;
    public bool msaa = true;
    public bool levelsReport;
    public int frames = -1;
    public string? screenshot;
    public int width = DesktopHost.defaultWidth;
    public int height = DesktopHost.defaultHeight;

    /// <summary>Parses the arguments; on a mistake returns null and says what is wrong.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        error = null;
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
                case "--no-msaa":
                    o.msaa = false;
                    break;
                case "--levels-report":
                    o.levelsReport = true;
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
                case "--size":
                    if (!TryValue(args, ref i, out var size) || !TryParseSize(size, out o.width, out o.height))
                    {
                        error = "--size needs a size like 576x1024.";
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

        if (o.frames < 0)
        {
            o.frames = o.headless ? defaultHeadlessFrames : o.screenshot != null ? defaultScreenshotFrames : -1;
        }

        return o;
    }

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

    private static bool TryParseSize(string s, out int w, out int h)
    {
        w = 0;
        h = 0;
        var parts = s.Split('x');
        return parts.Length == 2 &&
               int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h) &&
               w > 0 && h > 0;
    }
}

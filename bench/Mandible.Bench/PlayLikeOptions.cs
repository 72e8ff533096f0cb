namespace Mandible.Bench;

/// <summary>How the play-like case runs: `render play [--size WxH] [--quality P] [--runs N] [--no-floor] [--no-shadow] [--no-gather] [--screenshot FILE] [--frames-csv FILE] [--level N] [--triangles] [--toggle-shadows] [--whole-settled]`.</summary>
public sealed record PlayLikeOptions
{
    public bool quick { get; init; }
    public int width { get; init; } = PlayLikeBench.defaultWidth;
    public int height { get; init; } = PlayLikeBench.defaultHeight;

    /// <summary>The preset by name; null: the one the game chooses on this machine.</summary>
    public string? preset { get; init; }

    public int runs { get; init; } = 1;
    public bool floor { get; init; } = true;
    public bool shadows { get; init; } = true;
    public bool gather { get; init; } = true;
    public string? screenshot { get; init; }

    /// <summary>Where the first run writes one line a counted frame (times, submission, triangles, redraws), for finding what makes a slow frame.</summary>
    public string? framesCsv { get; init; }

    /// <summary>The island to play, counted from 1; 0: the largest (the last).</summary>
    public int level { get; init; }

    /// <summary>Whether the first run prints the meshes that sent the most triangles through the camera pass.</summary>
    public bool triangles { get; init; }

    /// <summary>Whether the walk switches the shadows off and on again, as the settings do, to count the programs that compiles.</summary>
    public bool toggleShadows { get; init; }

    /// <summary>Whether any change among the unmoving casters draws the settled shadows whole, as before they were drawn again in part: for comparisons.</summary>
    public bool wholeSettled { get; init; }

    /// <summary>Whether --record writes the result into the play table; the quick summary's single run does not replace a measured row.</summary>
    public bool record { get; init; } = true;

    /// <summary>Reads the case's own arguments; error says what was wrong, and the result is null then.</summary>
    public static PlayLikeOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new PlayLikeOptions
        {
            quick = args.Contains("--quick"),
            preset = Value(args, "--quality"),
            screenshot = Value(args, "--screenshot"),
            framesCsv = Value(args, "--frames-csv"),
            triangles = args.Contains("--triangles"),
            toggleShadows = args.Contains("--toggle-shadows"),
            wholeSettled = args.Contains("--whole-settled"),
            floor = !args.Contains("--no-floor"),
            shadows = !args.Contains("--no-shadow"),
            gather = !args.Contains("--no-gather"),
        };
        if (Value(args, "--size") is { } size)
        {
            var parts = size.Split('x');
            if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 64 || h < 64)
            {
                error = $"--size needs a size like 576x1024, not {size}.";
                return null;
            }

            o = o with { width = w, height = h };
        }

        if (Value(args, "--level") is { } level)
        {
            if (!int.TryParse(level, out var n) || n < 1 || n > Levels.all.Length)
            {
                error = $"--level needs an island from 1 to {Levels.all.Length}, not {level}.";
                return null;
            }

            o = o with { level = n };
        }

        if (Value(args, "--runs") is { } runs)
        {
            if (!int.TryParse(runs, out var n) || n < 1)
            {
                error = $"--runs needs a count of at least 1, not {runs}.";
                return null;
            }

            o = o with { runs = n };
        }

        if (o.preset != null && Mandible.Desktop.GraphicsQuality.Named(o.preset) == null)
        {
            error = $"--quality {o.preset} is not a preset: {string.Join(", ", Mandible.Desktop.GraphicsQuality.all.Select(static q => q.name))}.";
            return null;
        }

        return o;
    }

    private static string? Value(string[] args, string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

using System.Diagnostics;
using System.Globalization;

namespace Mandible.Bench;

/// <summary>
/// With --record, the figures a run measures go into docs/bench.md as table rows with the commit
/// and the date they were measured at: a row is replaced by the next measurement of the same thing
/// (the same figure, or the same size and preset) and every other row is kept. The tables sit
/// between marker comments; the text around them is the document's own.
/// </summary>
internal static class BenchRecord
{
    public const string figures = "figures";
    public const string play = "play";

    private static readonly Dictionary<string, string[]> headers = new()
    {
        [figures] = ["figure", "value", "how", "commit", "measured"],
        [play] = ["size", "preset", "frame p50", "p95", "p99", "worst", "over 16.7 ms", "floor p50", "game / floor", "runs × frames", "cores", "commit", "measured"],
    };

    /// <summary>Rows of a table are the same measurement when this many leading cells match.</summary>
    private static readonly Dictionary<string, int> keyCells = new() { [figures] = 1, [play] = 2 };

    public static bool enabled;

    private static string? stamp;

    /// <summary>Sets (or replaces) one row of a table; the commit and date cells are added here.</summary>
    public static void Row(string table, params string[] cells)
    {
        if (!enabled)
        {
            return;
        }

        var path = DocumentPath();
        var text = File.Exists(path) ? File.ReadAllText(path) : "# Bench figures\n";
        File.WriteAllText(path, WithRow(text, table, [.. cells, .. Stamp()]));
        Console.WriteLine($"recorded in {path}: {string.Join(" | ", cells)}");
    }

    /// <summary>The document with the row set in the table, the table added at the end if it is not there yet.</summary>
    internal static string WithRow(string text, string table, string[] row)
    {
        var open = $"<!-- {table} table: rows kept by the bench's --record -->";
        var close = $"<!-- end of {table} table -->";
        var start = text.IndexOf(open, StringComparison.Ordinal);
        var end = start < 0 ? -1 : text.IndexOf(close, start, StringComparison.Ordinal);
        var rows = new List<string[]>();
        if (start >= 0 && end > start)
        {
            foreach (var line in text[(start + open.Length)..end].Split('\n'))
            {
                if (line.StartsWith('|') && !line.StartsWith("|---", StringComparison.Ordinal))
                {
                    rows.Add(Cells(line));
                }
            }

            rows.RemoveAt(0); // the header
        }

        var key = keyCells[table];
        rows.RemoveAll(r => r.Length >= key && r.Take(key).SequenceEqual(row.Take(key)));
        rows.Add(row);
        rows.Sort(static (a, b) => string.CompareOrdinal(string.Join("|", a), string.Join("|", b)));
        var header = headers[table];
        var block = string.Join("\n", [
            open,
            Line(header),
            "|" + string.Concat(header.Select(static _ => "---|")),
            .. rows.Select(Line),
            close,
        ]);
        return start >= 0 && end > start
            ? text[..start] + block + text[(end + close.Length)..]
            : text.TrimEnd('\n') + "\n\n" + block + "\n";
    }

    private static string Line(string[] cells) => "| " + string.Join(" | ", cells) + " |";

    private static string[] Cells(string line) => [.. line.Trim().Trim('|').Split('|').Select(static c => c.Trim())];

    private static string[] Stamp()
    {
        // The document's own rows are no change to the code they measure.
        stamp ??= Git("rev-parse --short HEAD") + (Git("status --porcelain --untracked-files=no -- . :!docs/bench.md") is { Length: > 0 } ? " + changes" : "");
        return [stamp, DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture)];
    }

    private static string Git(string arguments)
    {
        try
        {
            var info = new ProcessStartInfo("git", arguments) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Root() };
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            return process.ExitCode == 0 ? output : "unknown";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "unknown";
        }
    }

    private static string DocumentPath() => Path.Combine(Root(), "docs", "bench.md");

    /// <summary>The checkout the bench runs in: the first folder up from here that holds the solution.</summary>
    private static string Root()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Mandible.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("--record needs to run inside the checkout (no Mandible.slnx above the current folder).");
    }
}

namespace Mandible.Engine;

/// <summary>The game's warning log: each line goes to stderr and is kept, so tests can read what was said.</summary>
public static class Log
{
    /// <summary>Lines kept before the oldest is dropped; enough for a test, bounded for a long session.</summary>
    public const int keptLines = 256;

    private static readonly List<string> lines = [];

    /// <summary>Whether lines are echoed to stderr; tests that expect warnings may switch it off.</summary>
    public static bool echo = true;

    /// <summary>The warnings logged so far, oldest first (at most keptLines).</summary>
    public static IReadOnlyList<string> warnings => lines;

    public static void Warning(string message)
    {
        if (lines.Count == keptLines)
        {
            lines.RemoveAt(0);
        }

        lines.Add(message);
        if (echo)
        {
            Console.Error.WriteLine("warning: " + message);
        }
    }

    /// <summary>Forgets the kept lines; tests call it before the case they check.</summary>
    public static void Clear() => lines.Clear();
}

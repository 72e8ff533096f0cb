using System.Globalization;
using System.Text;

namespace Mandible.Engine;

/// <summary>The game's warning log: each line goes to stderr and is kept, so tests can read what was said.</summary>
public static class Log
{
    /// <summary>Lines kept before the oldest is dropped; enough for a test, bounded for a long session.</summary>
    public const int keptLines = 256;

    /// <summary>Characters of a name shown in a message before it is cut short.</summary>
    public const int nameLength = 80;

    internal static readonly List<string> lines = [];

    /// <summary>How many sources are failing for each cause right now (see <see cref="FaultReport"/>).</summary>
    internal static readonly Dictionary<string, int> faults = [];

    /// <summary>The source that said each cause in progress (see <see cref="Fault"/>).</summary>
    internal static readonly Dictionary<string, object> sayers = [];

    /// <summary>Whether lines are echoed to stderr; tests that expect warnings may switch it off.</summary>
    public static bool echo = true;

    /// <summary>The warnings logged so far, oldest first (at most keptLines).</summary>
    public static IReadOnlyList<string> warnings => lines;

    /// <summary>Logs one line; control characters in it are escaped, so a message never splits or steers the terminal.</summary>
    public static void Warning(string message)
    {
        message = Escape(message);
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

    /// <summary>Forgets the kept lines and the faults in progress; tests call it before the case they check.</summary>
    public static void Clear()
    {
        lines.Clear();
        faults.Clear();
        sayers.Clear();
    }

    /// <summary>
    /// A name read from a file or typed by someone, fit for a message: control characters escaped
    /// and anything past <see cref="nameLength"/> characters cut, with the full length said.
    /// A short printable name comes back as it is.
    /// </summary>
    public static string Printable(string? name)
    {
        name ??= "";
        var cut = name.Length > nameLength;
        var shown = cut ? name[..nameLength] : name;
        if (cut && char.IsHighSurrogate(shown[^1]))
        {
            shown = shown[..^1];
        }

        shown = Escape(shown);
        return cut ? string.Create(CultureInfo.InvariantCulture, $"{shown}… ({name.Length} characters)") : shown;
    }

    /// <summary>
    /// Reports a fault of one source; said only when no other source has said the same cause and
    /// not yet seen it end. The source that said it is the one that says its end.
    /// </summary>
    internal static void Fault(string cause, string message, object source)
    {
        faults.TryGetValue(cause, out var n);
        faults[cause] = n + 1;
        if (!sayers.ContainsKey(cause))
        {
            sayers[cause] = source;
            Warning(message);
        }
    }

    /// <summary>
    /// A source failing for cause works again; says message if it was the one that said the fault.
    /// Other sources may still be failing quietly (one that only writes now and then cannot tell
    /// yet): a new streak of the cause is said afresh.
    /// </summary>
    internal static void FaultCleared(string cause, string? message, object source)
    {
        if (!faults.TryGetValue(cause, out var n))
        {
            return;
        }

        if (n > 1)
        {
            faults[cause] = n - 1;
        }
        else
        {
            faults.Remove(cause);
        }

        if (sayers.TryGetValue(cause, out var sayer) && sayer == source)
        {
            sayers.Remove(cause);
            if (message != null)
            {
                Warning(message);
            }
        }
    }

    private static string Escape(string text)
    {
        var clean = true;
        foreach (var c in text)
        {
            if (NeedsEscape(c))
            {
                clean = false;
                break;
            }
        }

        if (clean)
        {
            return text;
        }

        var b = new StringBuilder(text.Length + 16);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsSurrogatePair(text, i))
            {
                b.Append(c).Append(text[++i]);
                continue;
            }

            if (!NeedsEscape(c))
            {
                b.Append(c);
                continue;
            }

            switch (c)
            {
                case '\n':
                    b.Append("\\n");
                    break;
                case '\r':
                    b.Append("\\r");
                    break;
                case '\t':
                    b.Append("\\t");
                    break;
                default:
                    b.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    break;
            }
        }

        return b.ToString();
    }

    /// <summary>Control characters, lone surrogates, and the invisible marks that reorder or hide text on a terminal.</summary>
    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' ||
        CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format;
}

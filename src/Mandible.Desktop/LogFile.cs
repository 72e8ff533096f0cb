using System.Globalization;
using System.Text;
using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>
/// The error stream with a copy on disk: every line written to it reaches the terminal as before
/// and is appended, stamped, to a log file in the data folder, so a game started from a menu
/// (no terminal) still leaves its warnings and crash reports behind. Past its cap the file becomes
/// the one older file and a new one starts, so the two never pass twice the cap. A line the disk
/// refuses is missing from the file only: the terminal has it, the game's saving already says
/// what is wrong with the folder, and the next line tries again, so the copy resumes once the
/// disk has room.
/// </summary>
internal sealed class LogFile : TextWriter
{
    public const string fileName = "mandible.log";
    public const string oldFileName = "mandible.1.log";
    public const long defaultCap = 256 * 1024;

    private readonly TextWriter terminal;
    private readonly string folder;
    private readonly long cap;
    private readonly Func<DateTimeOffset> clock;
    private readonly StringBuilder line = new();
    private static bool installed;

    public LogFile(TextWriter terminal, string folder, Func<DateTimeOffset> clock, long cap = defaultCap)
    {
        this.terminal = terminal;
        this.folder = folder;
        this.cap = cap;
        this.clock = clock;
    }

    public override Encoding Encoding => terminal.Encoding;

    public string path => Path.Combine(folder, fileName);

    public string oldPath => Path.Combine(folder, oldFileName);

    /// <summary>Puts a copying error stream in place of the process's own, and reports crashes to it; once per process.</summary>
    public static void Install(string folder)
    {
        if (installed)
        {
            return;
        }

        installed = true;
        var log = new LogFile(Console.Error, folder, static () => DateTimeOffset.UtcNow);
        Console.SetError(Synchronized(log));

        // The runtime prints an unhandled exception to the terminal itself; the file needs its own copy.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => log.Keep("crash: " + e.ExceptionObject);
    }

    public override void Write(char value)
    {
        terminal.Write(value);
        if (value == '\n')
        {
            Keep(line.ToString().TrimEnd('\r'));
            line.Clear();
        }
        else
        {
            line.Append(value);
        }
    }

    public override void Write(string? value)
    {
        foreach (var c in value ?? "")
        {
            Write(c);
        }
    }

    public override void Flush() => terminal.Flush();

    /// <summary>Appends one line to the file only (the terminal has it already, or gets it another way).</summary>
    public void Keep(string text)
    {
        try
        {
            var bytes = Encoding.UTF8.GetBytes(clock().ToString("yyyy-MM-dd HH:mm:ss'Z' ", CultureInfo.InvariantCulture) + text + "\n");
            Directory.CreateDirectory(folder);
            DataFile.RefuseSpecial(path);
            var info = new FileInfo(path);
            if (info.Exists && info.Length + bytes.Length > cap)
            {
                File.Move(path, oldPath, true);
            }

            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }
    }
}

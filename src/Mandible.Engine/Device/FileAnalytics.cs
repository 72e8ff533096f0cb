using System.Globalization;
using System.Text.Json;

namespace Mandible.Engine;

/// <summary>
/// An analytics client that keeps its events on this machine: one JSON line each, appended to a
/// file in the data folder. When the file passes its cap it becomes the one older file and a new
/// one starts, so the two together never grow past twice the cap. A disk that refuses a write
/// costs the event, never the game, and is reported once per streak (and not at all when the save
/// already said the same cause); a name held by anything but a regular file is never written to.
/// </summary>
public sealed class FileAnalytics : IAnalyticsClient
{
    public const string fileName = "analytics.jsonl";
    public const string oldFileName = "analytics.1.jsonl";
    public const long defaultCap = 1 << 20;

    private readonly string folder;
    private readonly long cap;
    private readonly Func<double> clock;
    private readonly FaultReport failures = new();

    /// <param name="clock">Seconds since the Unix epoch for each line's stamp.</param>
    public FileAnalytics(string folder, Func<double> clock, long cap = defaultCap)
    {
        this.folder = folder;
        this.cap = cap;
        this.clock = clock;
    }

    public string path => Path.Combine(folder, fileName);

    public string oldPath => Path.Combine(folder, oldFileName);

    public void Initialize() => Append("init", w => { });

    public void DesignEvent(string name, float value) => Append("design", w =>
    {
        w.WriteString("name", name);
        w.WriteNumber("value", float.IsFinite(value) ? value : 0f);
    });

    public void AdEvent(AdAction action, AdType type, string network, string placement) => Append("ad", w =>
    {
        w.WriteString("action", action.ToString());
        w.WriteString("adType", type.ToString());
        w.WriteString("network", network);
        w.WriteString("placement", placement);
    });

    private void Append(string kind, Action<Utf8JsonWriter> fields)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("event", kind);
                w.WriteNumber("time", Math.Round(clock(), 3));
                fields(w);
                w.WriteEndObject();
            }

            buffer.WriteByte((byte)'\n');
            Directory.CreateDirectory(folder);
            DataFile.RefuseSpecial(path);
            var info = new FileInfo(path);
            if (info.Exists && info.Length + buffer.Length > cap)
            {
                File.Move(path, oldPath, true);
            }

            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.WriteTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failures.Failed(e, x => string.Create(CultureInfo.InvariantCulture, $"analytics: cannot write {Log.Printable(path)} ({x.Message}); events are dropped"));
            return;
        }

        if (failures.failing)
        {
            failures.Succeeded($"analytics: events are written to {Log.Printable(path)} again");
        }
    }
}

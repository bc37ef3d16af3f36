using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using API.LogEvent;
using Engine;

namespace Game.Platform;

/// <summary>
/// Appends one JSON object per line to "analytics.jsonl" in the data folder: the local time, which service took it,
/// the name and the parameters. The file is opened on the first line and kept open, every line is flushed as it is
/// written, and nothing reads it back. A file that cannot be opened or written is one error line; the lines after
/// it are dropped and the game plays on.
/// </summary>
public sealed class AnalyticsFile : IDisposable
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string? path;
    private readonly Func<DateTime> now;
    private readonly MemoryStream buffer = new();
    private FileStream? stream;
    private bool failed;

    /// <param name="dataFolder">Where the file goes; none keeps the lines in <see cref="Recent"/> only.</param>
    public AnalyticsFile(string? dataFolder, Func<DateTime> now)
    {
        path = dataFolder == null ? null : Path.Combine(dataFolder, FileName);
        this.now = now;
    }

    /// <summary>The full path of the file, or null without a data folder.</summary>
    public string? FilePath => path;

    /// <summary>Lines written this run, newest last (at most <see cref="RecentCapacity"/>).</summary>
    public IReadOnlyList<string> Recent => recent;

    public const int RecentCapacity = 256;
    private readonly List<string> recent = new();

    /// <summary>Lines that reached the file this run.</summary>
    public int WrittenCount { get; private set; }

    /// <summary>Writes one line: <paramref name="service"/> ("analytics" or "attribution"), a name and its parameters.</summary>
    public void Write(string service, string name, IReadOnlyList<EventParameter> parameters)
    {
        buffer.SetLength(0);
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", ProgressDate.Format(now()));
            json.WriteString("service", service);
            json.WriteString("name", name);
            json.WriteStartObject("params");
            foreach (var p in parameters)
            {
                switch (p.Kind)
                {
                    case EventParameterKind.Integer: json.WriteNumber(p.Name, p.IntegerValue); break;
                    case EventParameterKind.Double:
                        if (double.IsFinite(p.DoubleValue)) json.WriteNumber(p.Name, p.DoubleValue);
                        else json.WriteString(p.Name, p.ValueText);
                        break;
                    default: json.WriteString(p.Name, p.TextValue); break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        if (recent.Count == RecentCapacity) recent.RemoveAt(0);
        recent.Add(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length - 1));
        Append();
    }

    private void Append()
    {
        if (path == null || failed) return;
        try
        {
            stream ??= new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            stream.Flush();
            WrittenCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            Log.Error($"Analytics are not written: {FileName} cannot be written ({e.Message})");
            Close();
        }
    }

    private void Close()
    {
        try { stream?.Dispose(); }
        catch (IOException) { }
        stream = null;
    }

    public void Dispose() => Close();
}

using System.Text.Json;
using Engine;

namespace Game.Platform;

/// <summary>
/// The desktop's remote configuration: a fetch reads "remote-config.json" from the data folder, a JSON object of
/// key to value (texts, numbers, true/false, or nested objects kept as their JSON text). No file is "no network"; a
/// file that is too big, empty or not such an object is one error line and a failed fetch.
/// </summary>
public sealed class FileRemoteConfig : IRemoteConfigSdk
{
    public const string FileName = "remote-config.json";

    /// <summary>Biggest file read; a configuration is a few hundred bytes.</summary>
    public const long MaxBytes = 1 << 20;

    private readonly PlatformScheduler scheduler;
    private readonly string? path;
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string>? fetched;
    private Dictionary<string, string>? activated;

    /// <param name="dataFolder">The folder the file is read from; none means there is never a remote value.</param>
    public FileRemoteConfig(PlatformScheduler scheduler, string? dataFolder)
    {
        this.scheduler = scheduler;
        path = dataFolder == null ? null : Path.Combine(dataFolder, FileName);
    }

    /// <summary>Whether the platform services count as available (a stand-in for a missing services package).</summary>
    public bool DependenciesAvailable { get; set; } = true;

    public bool LastFetchSucceeded { get; private set; }

    public void CheckDependencies(Action<bool> onChecked)
    {
        bool available = DependenciesAvailable;
        scheduler.Post(() => onChecked(available));
    }

    public void SetDefaults(IReadOnlyDictionary<string, string> values, Action onSet)
    {
        foreach (var (key, value) in values) defaults[key] = value;
        scheduler.Post(onSet);
    }

    public void Fetch(TimeSpan cacheExpiry, Action onFetched)
    {
        fetched = Read();
        LastFetchSucceeded = fetched != null;
        scheduler.Post(onFetched);
    }

    public void Activate(Action onActivated)
    {
        if (fetched != null) activated = fetched;
        scheduler.Post(onActivated);
    }

    public RemoteValue GetValue(string key)
    {
        if (activated != null && activated.TryGetValue(key, out var value)) return new RemoteValue(value);
        return defaults.TryGetValue(key, out var fallback) ? new RemoteValue(fallback) : RemoteValue.Absent;
    }

    private Dictionary<string, string>? Read()
    {
        if (path == null) return null;
        byte[] bytes;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                Log.Debug($"No {FileName}: remote values stay at their defaults");
                return null;
            }
            if (file.Length > MaxBytes)
            {
                Log.Error($"{FileName} is {file.Length} bytes, more than the {MaxBytes} read; remote values stay at their defaults");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FileName} cannot be read ({e.Message}); remote values stay at their defaults");
            return null;
        }
        return Parse(bytes);
    }

    /// <summary>The key-value pairs of the file's text, or null (with one error line) when it is not a JSON object.</summary>
    public static Dictionary<string, string>? Parse(ReadOnlySpan<byte> bytes)
    {
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            using var doc = JsonDocument.ParseValue(ref reader);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{FileName} holds a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object of keys; remote values stay at their defaults");
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var v = property.Value;
                string? text = v.ValueKind switch
                {
                    JsonValueKind.String => v.GetString(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.Null => null,
                    _ => v.GetRawText(),
                };
                if (text != null) values[property.Name] = text;
            }
            return values;
        }
        catch (JsonException e)
        {
            string what = bytes.IsEmpty ? "is empty" : $"is not valid JSON ({e.Message})";
            Log.Error($"{FileName} {what}; remote values stay at their defaults");
            return null;
        }
    }
}

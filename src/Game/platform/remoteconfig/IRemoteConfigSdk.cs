using System.Globalization;

namespace Game.Platform;

/// <summary>
/// One value of the remote configuration, kept as the text it arrived as and read in the type the caller wants.
/// An absent value reads as false, 0 or the empty string.
/// </summary>
public readonly record struct RemoteValue(string? Text)
{
    public static RemoteValue Absent => default;

    public bool HasValue => Text != null;

    /// <summary>The text, or empty when absent.</summary>
    public string StringValue => Text ?? "";

    public bool TryGetBool(out bool value)
    {
        value = false;
        if (Text == null) return true;
        switch (Text.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on": value = true; return true;
            case "false" or "0" or "no" or "off" or "": return true;
            default: return false;
        }
    }

    public bool TryGetLong(out long value)
    {
        value = 0;
        return Text == null || long.TryParse(Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public bool TryGetDouble(out double value)
    {
        value = 0;
        return Text == null || double.TryParse(Text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}

/// <summary>
/// The remote-configuration service: a dependency check, defaults, one fetch, activation of the fetched values, and
/// values read by key (an activated value, else the default). Completions arrive on the main thread.
/// </summary>
public interface IRemoteConfigSdk
{
    /// <summary>Checks that the platform services can be used; <paramref name="onChecked"/> gets true when they can.</summary>
    void CheckDependencies(Action<bool> onChecked);

    void SetDefaults(IReadOnlyDictionary<string, string> defaults, Action onSet);

    /// <summary>Fetches the remote values, accepting cached ones no older than <paramref name="cacheExpiry"/>.</summary>
    void Fetch(TimeSpan cacheExpiry, Action onFetched);

    /// <summary>Whether the last fetch brought values.</summary>
    bool LastFetchSucceeded { get; }

    /// <summary>Makes the fetched values the ones <see cref="GetValue"/> answers with.</summary>
    void Activate(Action onActivated);

    RemoteValue GetValue(string key);
}

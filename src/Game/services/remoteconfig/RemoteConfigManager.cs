using System.Collections;
using System.Globalization;
using API.Ads;
using API.Device;
using API.UI;
using Engine;
using Game;
using Game.Platform;

namespace API.RemoteConfig;

/// <summary>
/// Fetches the tunable values once per run, after the ad layer allows it and 6 more seconds of real time, and exposes
/// them as <see cref="RemoteData"/>, read by position, plus the ad settings, the more-games link and the notification
/// settings under keys of their own. <see cref="IsFetchComplete"/> tells the rest of the game that the platform
/// services are ready. Should the fetch never complete (the services are missing, the ad layer never allows it, or the
/// answer never comes), the run goes on with the defaults once <see cref="FallbackSeconds"/> have passed.
/// </summary>
public class RemoteConfigManager : Component
{
    /// <summary>Seconds of real time waited after the ad layer allows the start.</summary>
    public const float StartDelaySeconds = 6f;

    /// <summary>The remote key suffixes of the more-games link and the notification settings.</summary>
    public const string MoreGameLinkSuffix = "_more_game_link";
    public const string NotificationSettingSuffix = "_notification_setting";

    /// <summary>The value that means "nothing better is known" for the settings keys.</summary>
    public const string NoValue = "O";

    /// <summary>The live instance.</summary>
    public static RemoteConfigManager? Ins { get => ins.Value; internal set => ins.Value = value; }

    private static readonly RunState<RemoteConfigManager?> ins = new();

    /// <summary>Authored values, read by position: 0 the in-match ad countdown (Int), 1 the first loading's fill time (Float).</summary>
    public List<RemoteConfigData> RemoteData = new();

    /// <summary>Defaults handed to the service before fetching, by key.</summary>
    public readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);

    public bool IsUseRemoteConfig = true;

    /// <summary>
    /// Seconds of real time from creation after which the run goes on with the defaults if the fetch has not completed;
    /// the usual path takes under 8.
    /// </summary>
    public float FallbackSeconds = 12f;

    /// <summary>False until the first fetch has been handled, then true for the rest of the run.</summary>
    public bool IsFetchComplete { get; private set; }

    /// <summary>True when completion came from the fallback rather than a fetch.</summary>
    public bool CompletedWithDefaults { get; private set; }

    /// <summary>Raised once, when <see cref="IsFetchComplete"/> becomes true.</summary>
    public event Action? OnFetchComplete;

    private bool started;
    private GamePlatform? platform;

    private GamePlatform Platform => platform ??= GamePlatform.Of(Runtime);

    protected override void OnCreate()
    {
        if (ServiceRoot.Claim(this, Ins)) Ins = this;
    }

    protected override void OnDestroy()
    {
        if (Ins == this) Ins = null;
    }

    protected override void OnEnable()
    {
        if (started || Ins != this) return;
        started = true;
        StartSequence(FetchOnce());
        StartSequence(Fallback());
    }

    /// <summary>Adds <paramref name="listener"/> to <see cref="OnFetchComplete"/> once the manager exists, waiting in a timed sequence of <paramref name="owner"/>.</summary>
    public static void ListenOnceMade(Component owner, Action listener) => owner.StartSequence(WaitAndListen(listener));

    private static IEnumerator WaitAndListen(Action listener)
    {
        yield return Wait.Until(() => Ins != null);
        Ins!.OnFetchComplete += listener;
    }

    /// <summary>Takes <paramref name="listener"/> off <see cref="OnFetchComplete"/> (a listener being destroyed).</summary>
    public static void StopListening(Action listener)
    {
        if (Ins != null) Ins.OnFetchComplete -= listener;
    }

    /// <summary>Adds a default before the fetch.</summary>
    public void SetDefault(string key, string value) => defaults[key] = value;

    /// <summary>The value of <paramref name="key"/>: fetched, or its default once the run went on with the defaults.</summary>
    public RemoteValue GetRemoteValue(string key)
    {
        if (CompletedWithDefaults) return defaults.TryGetValue(key, out var v) ? new RemoteValue(v) : RemoteValue.Absent;
        return Platform.RemoteConfig.GetValue(key);
    }

    private static string Key => AdManager.Ins?.GetKey() ?? AdManager.DefaultFirebaseKey;

    private IEnumerator FetchOnce()
    {
        yield return Wait.Until(() => AdManager.Ins is { CanInitFirebase: true });
        yield return Wait.RealSeconds(StartDelaySeconds);
        var sdk = Platform.RemoteConfig;
        bool? available = null;
        sdk.CheckDependencies(ok => available = ok);
        yield return Wait.Until(() => available != null);
        if (IsFetchComplete) yield break;
        if (available != true)
        {
            Log.Error("FirebaseInitFalse");
            CompleteWithDefaults();
            yield break;
        }
        Log.Debug("FirebaseInitComplete");
        Log.Debug("Enabling data collection.");
        Platform.Analytics.SetAnalyticsCollectionEnabled(true);
        Log.Debug("Set user properties.");
        Platform.Analytics.SetUserProperty("sign_up_method", "Google");
        Platform.Analytics.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));

        yield return Wait.Until(() => AdManager.Ins != null);
        BuildDefaults();
        bool set = false;
        sdk.SetDefaults(defaults, () => set = true);
        yield return Wait.Until(() => set);
        bool fetched = false;
        sdk.Fetch(TimeSpan.Zero, () => fetched = true);
        yield return Wait.Until(() => fetched);
        Log.Debug("Firebase Fetch Complete");
        if (sdk.LastFetchSucceeded)
        {
            bool activated = false;
            sdk.Activate(() => activated = true);
            yield return Wait.Until(() => activated);
        }
        if (IsFetchComplete) yield break;
        Complete();
    }

    private IEnumerator Fallback()
    {
        double startedAt = Runtime.Time.RealTime;
        yield return Wait.Until(() => IsFetchComplete || Runtime.Time.RealTime - startedAt >= FallbackSeconds - 1e-6);
        if (IsFetchComplete) yield break;
        Log.Warning($"The remote configuration did not complete within {FallbackSeconds.ToString(CultureInfo.InvariantCulture)} s; the game goes on with the defaults");
        CompleteWithDefaults();
    }

    private void BuildDefaults()
    {
        string key = Key;
        defaults[key] = Runtime.Prefs.GetString(StaticClass.ADS_SETTING, NoValue);
        defaults[key + MoreGameLinkSuffix] = StaticClass.MoreGameLink;
        defaults[key + NotificationSettingSuffix] = NoValue;
        foreach (var entry in RemoteData) defaults[entry.Key] = entry.Data;
    }

    private void CompleteWithDefaults()
    {
        BuildDefaults();
        CompletedWithDefaults = true;
        Complete();
    }

    private void Complete()
    {
        SetData();
        string link = GetRemoteValue(Key + MoreGameLinkSuffix).StringValue.CheckCorrect();
        if (link.Length > 0) StaticClass.MoreGameLink = link;
        IsFetchComplete = true;
        OnFetchComplete?.Invoke();
    }

    private void SetData()
    {
        foreach (var entry in RemoteData)
        {
            var value = GetRemoteValue(entry.Key);
            switch (entry.DataType)
            {
                case RemoteConfigDataType.Bool:
                    if (value.TryGetBool(out bool b)) entry.Data = b ? "True" : "False";
                    else WrongType(entry, value, "true or false");
                    break;
                case RemoteConfigDataType.Int:
                    // Values past 32 bits keep their low 32 bits, as a narrowing conversion does.
                    if (value.TryGetLong(out long l)) entry.Data = unchecked((int)l).ToString(CultureInfo.InvariantCulture);
                    else WrongType(entry, value, "a whole number");
                    break;
                case RemoteConfigDataType.Float:
                    if (value.TryGetDouble(out double d)) entry.Data = ((float)d).ToString(CultureInfo.InvariantCulture);
                    else WrongType(entry, value, "a number");
                    break;
                default:
                    entry.Data = value.StringValue.CheckCorrect();
                    break;
            }
        }
    }

    private static void WrongType(RemoteConfigData entry, RemoteValue value, string wanted)
    {
        string text = value.StringValue;
        if (text.Length > 60) text = text[..57] + "...";
        Log.Error($"Remote value '{entry.Key}' is not {wanted} ('{text}'); it stays {entry.Data}");
    }
}

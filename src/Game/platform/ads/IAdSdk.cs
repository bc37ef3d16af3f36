using Engine;

namespace Game.Platform;

/// <summary>The four kinds of advertisement the mediation layer serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    AppOpen,
}

/// <summary>Why an advertisement did not load or show.</summary>
public enum AdErrorCode
{
    Unspecified,
    NoFill,
    NetworkError,
    NotInitialised,
    AdNotReady,
    DisplayFailed,
}

/// <summary>A load or display failure: its code and a message for the log.</summary>
public sealed record AdError(AdErrorCode Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}

/// <summary>What the mediation layer tells about one advertisement: where it came from and what it earned.</summary>
public sealed record AdInfo(
    string AdUnitIdentifier,
    AdFormat Format,
    string NetworkName,
    string Placement,
    double Revenue,
    string RevenuePrecision)
{
    /// <summary>The format's name as reports carry it.</summary>
    public string AdFormatName => Format switch
    {
        AdFormat.Banner => "BANNER",
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        _ => "APPOPEN",
    };
}

/// <summary>The notifications of one advertisement format. Back-ends raise them on the main thread.</summary>
public sealed class AdFormatEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? RewardReceived;
    public event Action<string, AdInfo>? RevenuePaid;

    public void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);
    public void RaiseLoadFailed(string unit, AdError error) => LoadFailed?.Invoke(unit, error);
    public void RaiseDisplayed(string unit, AdInfo info) => Displayed?.Invoke(unit, info);
    public void RaiseDisplayFailed(string unit, AdError error, AdInfo info) => DisplayFailed?.Invoke(unit, error, info);
    public void RaiseClicked(string unit, AdInfo info) => Clicked?.Invoke(unit, info);
    public void RaiseHidden(string unit, AdInfo info) => Hidden?.Invoke(unit, info);
    public void RaiseRewardReceived(string unit, AdInfo info) => RewardReceived?.Invoke(unit, info);
    public void RaiseRevenuePaid(string unit, AdInfo info) => RevenuePaid?.Invoke(unit, info);
}

/// <summary>
/// The ad-mediation layer the ad manager drives: initialisation, a bottom banner, and interstitial, rewarded and
/// app-open advertisements that are loaded, queried and shown by unit. Every notification arrives on the main thread.
/// </summary>
public interface IAdSdk
{
    /// <summary>Data-processing options handed to the audience-network adapter before initialising.</summary>
    void SetDataProcessingOptions(IReadOnlyList<string> options, int country, int state);

    /// <summary>Starts the layer with its key; <paramref name="onInitialised"/> runs once it is ready.</summary>
    void Initialise(string sdkKey, Action onInitialised);

    /// <summary>The country the layer serves, as a two-letter code (empty when unknown).</summary>
    string CountryCode { get; }

    AdFormatEvents Banner { get; }
    AdFormatEvents Interstitial { get; }
    AdFormatEvents Rewarded { get; }
    AdFormatEvents AppOpen { get; }

    /// <summary>Makes the banner of <paramref name="unit"/> at the bottom centre (hidden) and starts loading it.</summary>
    void CreateBanner(string unit);
    void SetBannerBackground(string unit, Color color);
    void ShowBanner(string unit);
    void HideBanner(string unit);

    /// <summary>Starts loading a full-screen advertisement of <paramref name="format"/>; ignored while one is loading or ready.</summary>
    void Load(AdFormat format, string unit);
    bool IsReady(AdFormat format, string unit);
    void Show(AdFormat format, string unit, string placement);
}

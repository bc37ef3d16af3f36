namespace Game.Platform;

/// <summary>How the house advertisements behave: how long loading takes, how often it fails, the overlays' timings.</summary>
public sealed class HouseAdSettings
{
    /// <summary>Seconds of real time the ad layer takes to start (a random time between the two).</summary>
    public float MinInitSeconds = 0.2f, MaxInitSeconds = 0.6f;

    /// <summary>Seconds of real time one advertisement takes to load (a random time between the two).</summary>
    public float MinLoadSeconds = 0.3f, MaxLoadSeconds = 1.2f;

    /// <summary>Share of loads that fail (0 none, 1 all), so the retry rules can be watched.</summary>
    public float LoadFailRate;

    /// <summary>Share of shows that fail to draw.</summary>
    public float DisplayFailRate;

    /// <summary>Seconds before an interstitial or app-open advertisement can be closed.</summary>
    public float CloseDelaySeconds = 2f;

    /// <summary>Length of a rewarded "video".</summary>
    public float RewardSeconds = 5f;

    /// <summary>A shown banner changes its promotion this often.</summary>
    public float BannerRefreshSeconds = 30f;

    /// <summary>A banner that failed to load tries again after this long.</summary>
    public float BannerRetrySeconds = 10f;

    /// <summary>What the layer reports as its country: the machine's region, or empty when it has none.</summary>
    public string CountryCode = MachineCountry();

    /// <summary>Seed of the layer's own random draws (load times, failures, promotions); none draws a fresh one.</summary>
    public int? Seed;

    private static string MachineCountry()
    {
        if (System.Globalization.CultureInfo.CurrentCulture.Equals(System.Globalization.CultureInfo.InvariantCulture)) return "";
        try { return System.Globalization.RegionInfo.CurrentRegion.TwoLetterISORegionName; }
        catch (ArgumentException) { return ""; }
    }
}

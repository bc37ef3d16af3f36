namespace API.Ads;

/// <summary>The banner's background.</summary>
public enum BannerColor
{
    Black = 0,
    NoColor = 1,
}

/// <summary>The advertising limits in force; stored as a JSON text object and replaceable from the remote configuration.</summary>
public sealed class AdsRemoteSetting
{
    public bool IsUseAppOpenAd;
    public bool IsShowBanner;
    public bool IsBannerInStart;
    public BannerColor BannerColor;
    public int MaxClickBanner = 3;
    public bool IsRefocusShowAds = true;
    public int TimeBetweenRefocusShow = 5;
    public int TimeBetweenShowFull = 20;
    public int MaxClickFull = 3;
    public int MaxClickVideo = 3;

    public AdsRemoteSetting Clone() => (AdsRemoteSetting)MemberwiseClone();
}

/// <summary>The ad layer's key and unit ids of one platform.</summary>
public sealed class AdsIdSetting
{
    public string SDK_KEY_APPLOVIN = "";
    public string BANNER_ID_APPLOVIN = "";
    public string FULL_REWARD_ID_APPLOVIN = "";
    public string FULL_ID_APPLOVIN = "";
    public string REWARD_ID_APPLOVIN = "";
    public string AOA_ID_APPLOVIN = "";
}

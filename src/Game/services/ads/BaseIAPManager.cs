using Engine;

namespace API.Ads;

/// <summary>A product of the store.</summary>
public sealed class IAPInfo
{
    public string ProductId = "";
}

/// <summary>What buying a product gives.</summary>
public sealed class IAPRewardInfo
{
    public string ProductId = "";
    public int Amount;
}

/// <summary>Base of a purchases manager. The game sells nothing, so the base only reports that a sale was not handled.</summary>
public class BaseIAPManager : Component
{
    public const string NotOverriddenError = "Need To Override This To Reward Purchase";

    /// <summary>Grants a bought product; a game that sells overrides it.</summary>
    public virtual void RewardPurchase(IAPInfo info, IAPRewardInfo reward) => Log.Error(NotOverriddenError);
}

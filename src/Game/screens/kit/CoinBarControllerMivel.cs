using System.Globalization;
using Engine;

namespace Game.Screens;

/// <summary>Shows the coin balance and follows every change the progress store announces.</summary>
public class CoinBarControllerMivel : CurrencyBarMivel
{
    public Text? coinText;

    protected override void Subscribe(DynamicDataManagerTovo store)
    {
        UpdateCoinText(store.NumCoin);
        store.OnNumCoinChange += UpdateCoinText;
    }

    public void UpdateCoinText(int num)
    {
        if (coinText != null) coinText.Value = num.ToString(CultureInfo.InvariantCulture);
    }
}

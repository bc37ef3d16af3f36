using System.Globalization;
using Engine;

namespace Game.Screens;

/// <summary>Shows the gem balance and follows every change the progress store announces.</summary>
public class GemBarControllerMivel : CurrencyBarMivel
{
    public Text? gemText;

    protected override void Subscribe(DynamicDataManagerTovo store)
    {
        UpdateGemText(store.NumGem);
        store.OnNumGemChange += UpdateGemText;
    }

    public void UpdateGemText(int num)
    {
        if (gemText != null) gemText.Value = num.ToString(CultureInfo.InvariantCulture);
    }
}

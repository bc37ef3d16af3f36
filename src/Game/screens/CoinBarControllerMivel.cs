using System.Collections;
using System.Globalization;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>Shows the coin balance and follows every change the progress store announces.</summary>
public class CoinBarControllerMivel : BaseUIComp
{
    public Text? coinText;

    private bool subscribed;
    private SequenceHandle? waiting;

    // The wait starts on the first activation; it is started again on a later one should the bar have been hidden
    // before the store finished loading, since hiding ends the wait.
    protected override void OnEnable()
    {
        if (!subscribed && waiting is not { IsRunning: true }) waiting = StartSequence(WaitLoadData());
    }

    private IEnumerator WaitLoadData()
    {
        while (DynamicDataManagerTovo.Ins is not { IsDataLoaded: true }) yield return null;
        var store = DynamicDataManagerTovo.Ins;
        UpdateCoinText(store.NumCoin);
        store.OnNumCoinChange += UpdateCoinText;
        subscribed = true;
    }

    public void UpdateCoinText(int num)
    {
        if (coinText != null) coinText.Value = num.ToString(CultureInfo.InvariantCulture);
    }
}

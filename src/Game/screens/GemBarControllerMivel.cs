using System.Collections;
using System.Globalization;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>Shows the gem balance and follows every change the progress store announces.</summary>
public class GemBarControllerMivel : BaseUIComp
{
    public Text? gemText;

    private bool subscribed;
    private SequenceHandle? waiting;

    // As the coin bar: waits for the store on first activation, again if hidden before it loaded.
    protected override void OnEnable()
    {
        if (!subscribed && waiting is not { IsRunning: true }) waiting = StartSequence(WaitLoadData());
    }

    private IEnumerator WaitLoadData()
    {
        while (DynamicDataManagerTovo.Ins is not { IsDataLoaded: true }) yield return null;
        var store = DynamicDataManagerTovo.Ins;
        UpdateGemText(store.NumGem);
        store.OnNumGemChange += UpdateGemText;
        subscribed = true;
    }

    public void UpdateGemText(int num)
    {
        if (gemText != null) gemText.Value = num.ToString(CultureInfo.InvariantCulture);
    }
}

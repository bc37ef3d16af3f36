using System.Collections;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// What the coin and gem bars share: once the progress store has loaded, show the balance and follow every change.
/// The wait starts on the first activation; it is started again on a later one should the bar have been hidden
/// before the store finished loading, since hiding ends the wait.
/// </summary>
public abstract class CurrencyBarMivel : BaseUIComp
{
    private bool subscribed;
    private SequenceHandle? waiting;

    protected override void OnEnable()
    {
        if (!subscribed && waiting is not { IsRunning: true }) waiting = StartSequence(WaitLoadData());
    }

    private IEnumerator WaitLoadData()
    {
        while (DynamicDataManagerTovo.Ins is not { IsDataLoaded: true }) yield return null;
        Subscribe(DynamicDataManagerTovo.Ins);
        subscribed = true;
    }

    /// <summary>Shows the current balance and adds the bar's update to the store's change notification.</summary>
    protected abstract void Subscribe(DynamicDataManagerTovo store);
}

namespace Game.Screens;

/// <summary>The shortage popup; opened with the missing currency, or -1 for a mode not yet playable.</summary>
public class NotEnoughUIControllerMivel : SimplePopupMivel
{
    /// <summary>True while the popup is open.</summary>
    public static bool IsOn;

    public override void Init(List<object>? initParams)
    {
        IsOn = true;
        base.Init(initParams);
    }

    public override void Close()
    {
        IsOn = false;
        base.Close();
    }
}

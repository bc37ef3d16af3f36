using Engine;

namespace Game.Screens;

/// <summary>The shortage popup; opened with the missing currency, or -1 for a mode not yet playable.</summary>
public partial class NotEnoughUIControllerMivel : SimplePopupMivel
{
    /// <summary>True while the popup is open.</summary>
    public static bool IsOn { get => on.Value; set => on.Value = value; }
    private static readonly RunState<bool> on = new();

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

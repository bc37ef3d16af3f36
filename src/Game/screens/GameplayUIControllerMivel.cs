namespace Game.Screens;

/// <summary>The survival match HUD.</summary>
public class GameplayUIControllerMivel : SimpleScreenMivel
{
    /// <summary>Set once the HUD listens to the match; the match waits for it before anyone spawns.</summary>
    public static bool IsInited;

    protected override void OnCreate()
    {
        IsInited = true;
    }
}

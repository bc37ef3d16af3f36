using Engine;

namespace Game.Screens;

/// <summary>The survival match HUD.</summary>
public partial class GameplayUIControllerMivel : SimpleScreenMivel
{
    /// <summary>Set once the HUD listens to the match; the match waits for it before anyone spawns.</summary>
    public static bool IsInited { get => inited.Value; set => inited.Value = value; }
    private static readonly RunState<bool> inited = new();

    protected override void OnCreate()
    {
        IsInited = true;
    }

    /// <summary>The gun's bullets left, out of its load.</summary>
    public void OnWeaponBulletNumChange(int num, int totalNum) { }
}

using System.Collections;
using API.UI;
using Engine;
using Game.Screens;

namespace Game;

/// <summary>
/// A developer's shortcut: once start-up is done it leaves the home screen, starts a hunt match and, when the role
/// popup would ask, gives the player the role asked for (with no role given the popup asks as usual).
/// </summary>
public class HuntDevLauncher : Component
{
    public (TeamTovo Team, bool Special)? role;

    /// <summary>Parses "seeker", "hider" or "baby"; null for anything else.</summary>
    public static (TeamTovo Team, bool Special)? ParseRole(string? role) => role?.ToLowerInvariant() switch
    {
        "seeker" => (TeamTovo.Seeker, false),
        "hider" => (TeamTovo.Hider, false),
        "baby" => (TeamTovo.Hider, true),
        _ => null,
    };

    protected override void OnStart() => StartSequence(Launch());

    private IEnumerator Launch()
    {
        while (!GameBoot.IsContentAndProgressLoaded || PoolManagerTovo.Ins is not { IsPoolReady: true } || LoadingUIControllerMivel.isOn)
            yield return null;
        var screens = CanvasManager.Ins!;
        if (screens.LoadedUI.TryGetValue(UIConfigMivel.Home, out var home) && home.SceneObject.ActiveSelf) screens.CloseUI(UIConfigMivel.Home);
        DynamicDataManagerTovo.Ins!.CurGameMode = GameMode.Hunt;
        var hunt = GameManagerHuntTovo.Ins!;
        hunt.TurnOnOffMode(true);
        hunt.OnPlayButtonClick();
        if (role is not { } chosen) yield break;
        // The hunt tutorial gives the role by itself.
        while (!IsOpen(screens, UIConfigMivel.SelectRole) && hunt.CurState != GameStateTovo.Playing) yield return null;
        if (hunt.CurState == GameStateTovo.Playing) yield break;
        screens.CloseUI(UIConfigMivel.SelectRole);
        hunt.SetupPlayerRole(chosen.Team, chosen.Special);
    }

    private static bool IsOpen(CanvasManager screens, string name) => screens.LoadedUI.TryGetValue(name, out var ui) && ui.SceneObject.ActiveSelf;
}

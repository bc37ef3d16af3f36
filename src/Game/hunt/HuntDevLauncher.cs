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
    /// <summary>Look at the whole house from above instead of following the player.</summary>
    public bool overview;

    /// <summary>Starts a hunt match as soon as the game can; with a role, the role popup is answered with it.</summary>
    public static HuntDevLauncher Start(Runtime rt, (TeamTovo Team, bool Special)? role, bool autoPlay = false, bool overview = false)
    {
        var obj = new SceneObject("HuntDevLauncher", null, rt);
        var launcher = obj.AddComponent<HuntDevLauncher>();
        launcher.role = role;
        launcher.overview = overview;
        if (autoPlay) obj.AddComponent<HuntAutoPlayer>();
        return launcher;
    }

    /// <summary>A hunt match is on and its seekers have set off.</summary>
    public static bool IsMatchUnderWay()
        => GameManagerHuntTovo.Ins is { CurState: GameStateTovo.Playing } match && match.gameplayTime < GameplayConstantTovo.BonusMapPlayTime;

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
        // As a player would: once the home screen stands over its backdrop.
        while (!GameBoot.IsContentAndProgressLoaded || PoolManagerTovo.Ins is not { IsPoolReady: true }
               || GameManagerSurvivorTovo.Ins is { curMap: null } || LoadingUIControllerMivel.isOn)
        {
            if (GameBoot.LoadError != null) yield break;
            yield return null;
        }
        var screens = CanvasManager.Ins!;
        var hunt = GameManagerHuntTovo.Ins!;
        HuntMode.PlayBonusLevel();
        if (overview)
        {
            var view = new SceneObject("Overview", null, Runtime);
            view.Transform.Position = new System.Numerics.Vector3(0f, 44f, -24f);
            view.Transform.LookAt(new System.Numerics.Vector3(0f, 0f, -1.5f));
            var cam = view.AddComponent<VirtualCameraTovo>();
            cam.Priority = 70;
            cam.FieldOfView = 45f;
        }
        if (role is not { } chosen) yield break;
        // The hunt tutorial gives the role by itself.
        // Answered once it has slid in, as a player's press would be.
        while (!IsReady(screens) && hunt.CurState != GameStateTovo.Playing) yield return null;
        if (hunt.CurState == GameStateTovo.Playing) yield break;
        screens.CloseUI(UIConfigMivel.SelectRole);
        hunt.SetupPlayerRole(chosen.Team, chosen.Special);
    }

    private static bool IsReady(CanvasManager screens)
        => screens.LoadedUI.TryGetValue(UIConfigMivel.SelectRole, out var ui) && ui.SceneObject.ActiveSelf
           && ui is SelectRoleHuntUIControllerMivel { isAnimRuning: false };
}

using System.Collections;
using API.UI;
using Engine;
using Game.Screens;

namespace Game;

/// <summary>
/// The developer's shortcut into a match (<c>--play-mode N</c>): once start-up is done and the home backdrop is in, it
/// presses mode N's button for the player.
/// </summary>
public class DirectPlayTovo : Component
{
    public int modeId;

    /// <summary>Starts mode <paramref name="modeId"/> as soon as the game can.</summary>
    public static DirectPlayTovo Start(Runtime rt, int modeId)
    {
        var obj = new SceneObject("DirectPlay", null, rt);
        obj.SetActive(false);
        var play = obj.AddComponent<DirectPlayTovo>();
        play.modeId = modeId;
        obj.SetActive(true);
        return play;
    }

    protected override void OnStart() => StartSequence(PlayWhenReady());

    private IEnumerator PlayWhenReady()
    {
        while (!GameBoot.IsContentAndProgressLoaded || PoolManagerTovo.Ins is not { IsPoolReady: true }
               || GameManagerSurvivorTovo.Ins is not { curMap: not null } || LoadingUIControllerMivel.isOn)
        {
            if (GameBoot.LoadError != null) yield break;
            yield return null;
        }
        var modes = StaticDataManagerTovo.Ins!.ModeData.Data;
        if (modeId < 0 || modeId >= modes.Count || !HomeUIControllerMivel.IsPlayable(modes[modeId]))
        {
            Log.Error($"There is no playable mode {modeId}");
            yield break;
        }
        if (CanvasManager.Ins!.LoadedUI.TryGetValue(UIConfigMivel.Home, out var home) && home is HomeUIControllerMivel screen)
            screen.OnModeButtonClick(modeId);
        SceneObject.Destroy();
    }
}

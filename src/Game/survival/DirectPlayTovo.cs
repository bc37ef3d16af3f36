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

    /// <summary>Look at the whole map from high above instead of following the player (for laying maps out).</summary>
    public bool overview;

    /// <summary>Starts mode <paramref name="modeId"/> as soon as the game can.</summary>
    public static DirectPlayTovo Start(Runtime rt, int modeId, bool overview = false)
    {
        var obj = new SceneObject("DirectPlay", null, rt);
        obj.SetActive(false);
        var play = obj.AddComponent<DirectPlayTovo>();
        play.modeId = modeId;
        play.overview = overview;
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
        HomeUIControllerMivel.PlaySurvivalMode(modeId);
        if (overview)
        {
            while (!GameManagerSurvivorTovo.Ins!.IsLoadDone) yield return null;
            var view = new SceneObject("Overview", null, Runtime);
            view.Transform.Position = new System.Numerics.Vector3(0, 58f, -30f);
            view.Transform.Rotation = MathX.LookRotation(-view.Transform.Position, System.Numerics.Vector3.UnitY);
            var cam = view.AddComponent<VirtualCameraTovo>();
            cam.Priority = 50;
            cam.FieldOfView = 45f;
            // From up there the fog would hide everything.
            RenderWorld.Of(Runtime).Settings.FogEnabled = false;
        }
        SceneObject.Destroy();
    }
}

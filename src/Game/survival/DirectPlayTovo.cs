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

    /// <summary>Once play has started, set a scene up for a picture: "carry" (a stack on the back), "box" (hiding), "win" (every item handed in).</summary>
    public string? stage;

    /// <summary>Seconds from setting a scene up to its picture: the win pose is struck, the win screen not yet up.</summary>
    public const float PictureDelay = 1.2f;

    private static readonly RunState<float> stagedAt = new(-1f);

    /// <summary>Real seconds since a scene was set up, or −1 before.</summary>
    public static float StagedSeconds(Runtime rt) => stagedAt.Value < 0 ? -1f : (float)rt.Time.RealTime - stagedAt.Value;

    /// <summary>The scenes <see cref="stage"/> knows.</summary>
    public static readonly IReadOnlyList<string> Stages = new[] { "carry", "box", "win", "roam" }.Concat(HunterStages.Names).ToArray();

    /// <summary>Starts mode <paramref name="modeId"/> as soon as the game can.</summary>
    public static DirectPlayTovo Start(Runtime rt, int modeId, bool overview = false, string? stage = null)
    {
        var obj = new SceneObject("DirectPlay", null, rt);
        obj.SetActive(false);
        var play = obj.AddComponent<DirectPlayTovo>();
        play.modeId = modeId;
        play.overview = overview;
        play.stage = stage;
        obj.SetActive(true);
        return play;
    }

    protected override void OnStart() => StartSequence(PlayWhenReady());

    private static void Stage(GameManagerSurvivorTovo match, string stage)
    {
        var player = match.player;
        var touch = (ITriggerListener)player;
        var free = match.pickupItems.Where(i => i.State == PickUpItemState.NotPickedUp).ToList();
        switch (stage)
        {
            case "carry":
                foreach (var item in free.Take(7)) touch.OnTriggerEnter(item.collider);
                break;
            case "box":
                player.Transform();
                break;
            case "roam":
                // Out in the middle of the map, for a look at it from the player's camera.
                player.charController.Enabled = false;
                player.SceneObject.Transform.Position = match.curMap!.TutorialSpawnItemPos[0].Position with { Y = 0f } + new System.Numerics.Vector3(0, 0, 5f);
                player.charController.Enabled = true;
                break;
            case "win":
                // Out of the start pen's crowd, where the win camera sees the baby alone.
                player.charController.Enabled = false;
                player.SceneObject.Transform.Position = match.curMap!.TutorialSpawnItemPos[0].Position with { Y = 0f } + new System.Numerics.Vector3(0, 0, 2f);
                player.charController.Enabled = true;
                foreach (var item in free) touch.OnTriggerEnter(item.collider);
                var zone = match.GetClosestDropOffPos(player.SceneObject.Transform.Position)!.SceneObject.GetComponentInChildren<Collider>();
                touch.OnTriggerEnter(zone!);
                break;
        }
    }

    /// <summary>A survival match is set up and every one of its collectors is on the map.</summary>
    public static bool IsMatchFull()
        => GameManagerSurvivorTovo.Ins is { IsLoadDone: true, numPlayerSpawn: > 0 } match && match.collectors.Count == match.numPlayerSpawn;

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
        if (stage != null)
        {
            var match = GameManagerSurvivorTovo.Ins!;
            bool started = false;
            match.StartGame += () => started = true;
            while (!started) yield return null;
            yield return Wait.Seconds(0.5f);
            if (HunterStages.Handles(stage)) yield return HunterStages.Stage(match, stage);
            else Stage(match, stage);
            stagedAt.Value = (float)Runtime.Time.RealTime;
        }
        SceneObject.Destroy();
    }
}

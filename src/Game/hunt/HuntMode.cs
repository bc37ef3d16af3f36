using System.Numerics;
using API.UI;
using Engine;
using Engine.Navigation;
using Game.Art;
using Game.Maps.Bonus;

namespace Game;

/// <summary>
/// Puts hunt mode into the game: its layers, templates and map scene at start-up, and in the start-up scene the match
/// manager with the hunt player (switched off until the bonus level is played), the player's camera rig and views.
/// </summary>
public static class HuntMode
{
    /// <summary>Field of view of the three view steps.</summary>
    public static readonly int[] CameraSizes = { 48, 58, 68 };
    /// <summary>Where the follow camera sits in the pivot's frame: high behind, looking down into the rooms.</summary>
    public static readonly Vector3 FollowOffset = new(0f, 8.2f, -6.4f);
    /// <summary>The hunt player's camera wins over the home view (which stays on behind a hunt match) and gives way to the overview.</summary>
    public const int FollowPriority = 45;
    public const int WinCamPriority = 55;

    /// <summary>Registers what hunt mode needs; call once per runtime, after the art kit.</summary>
    public static void Install(Runtime rt)
    {
        HuntLayers.Install(rt);
        HuntArt.Install(rt);
        HuntTemplates.Register(rt.Templates);
        BonusMap.Register(rt);
        BonusMap.Prepare();
    }

    /// <summary>
    /// The bonus level, as the home screen starts it: the home screen closes itself, the hunt's objects come on and
    /// the survival's go off (unloading its backdrop), and a hunt match starts.
    /// </summary>
    public static void PlayBonusLevel()
    {
        if (CanvasManager.Ins!.LoadedUI.TryGetValue(UIConfigMivel.Home, out var home) && home.SceneObject.ActiveSelf)
        {
            if (home is Screens.HomeUIControllerMivel homeScreen)
            {
                homeScreen.OnBonusLevelButtonClick();
                return;
            }
            home.Close();
        }
        DynamicDataManagerTovo.Ins!.CurGameMode = GameMode.Hunt;
        var hunt = GameManagerHuntTovo.Ins!;
        hunt.TurnOnOffMode(true);
        GameManagerSurvivorTovo.Ins?.TurnOnOffMode(false);
        hunt.OnPlayButtonClick();
    }

    /// <summary>Builds the manager and the player in the active scene and returns the manager.</summary>
    public static GameManagerHuntTovo BuildSceneObjects()
    {
        var root = new SceneObject("HuntMode");
        root.SetActive(false);
        var manager = root.AddComponent<GameManagerHuntTovo>();
        var player = BuildPlayer(root, out var rig, out var follow);
        manager.player = player;
        manager.camController = rig;
        manager.virtualCam = follow;
        manager.cameraSize.AddRange(CameraSizes);
        root.SetActive(true);
        return manager;
    }

    private static PlayerControllerHuntTovo BuildPlayer(SceneObject parent, out CameraControllerTovo rig, out VirtualCameraTovo follow)
    {
        // Off until hunt mode is switched on, so it takes the stick only then.
        var root = new SceneObject("HuntPlayer", parent) { Layer = HuntLayers.Hider };
        root.SetActive(false);
        var player = root.AddComponent<PlayerControllerHuntTovo>();
        HuntTemplates.HitVolume(root);
        var agent = root.AddComponent<NavMeshAgentComponent>();
        agent.Radius = HuntTemplates.AgentRadius;
        agent.Height = HuntTemplates.AgentHeight;
        agent.UpdateRotation = false;
        agent.AvoidancePriority = 1;
        var obstacle = root.AddComponent<NavObstacleComponent>();
        obstacle.Obstacle.Radius = HuntTemplates.AgentRadius + 0.05f;
        obstacle.Obstacle.Height = HuntTemplates.AgentHeight;
        obstacle.Enabled = false;
        var body = root.AddComponent<CharacterController>();
        body.Radius = 0.32f;
        body.Height = 1.0f;
        body.Center = new Vector3(0f, 0.53f, 0f);
        body.Enabled = false;
        player.navMeshAgent = agent;
        player.navObstacle = obstacle;
        player.charController = body;
        player.modelParent = new SceneObject("Model", root).Transform;
        player.effect.Add(HuntTemplates.Effect(root, EffectTemplates.TransformPuff, 0.5f));
        var blow = HuntTemplates.Effect(root, EffectTemplates.Blow, 0.4f);
        blow.Transform.LocalPosition = new Vector3(0f, 0.4f, 1.0f);
        player.effect.Add(blow);
        var (bubble, text) = HuntTemplates.Bubble(root);
        player.textBox = bubble;
        player.commentText = text;
        player.playerName = HuntTemplates.NameLabel(root);

        // The camera rig: the pivot turns with the drag area and the follow camera hangs behind and above it.
        var pivot = new SceneObject("CameraPivot", root);
        pivot.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        rig = pivot.AddComponent<CameraControllerTovo>();
        rig.camFollowTarget = pivot.Transform;
        rig.rotateSpeed = 0.2f;
        rig.minXAngle = -20f;
        rig.maxXAngle = 30f;
        rig.thresold = 0.05f;
        player.camFollowTarget = pivot.Transform;
        var followObject = new SceneObject("FollowCamera", root);
        follow = followObject.AddComponent<VirtualCameraTovo>();
        follow.Follow = pivot.Transform;
        follow.FollowOffset = FollowOffset;
        follow.Priority = FollowPriority;
        follow.FieldOfView = CameraSizes[0];

        // The celebration view: in front of the baby's face (it turns with the model) and high enough to see over a wall.
        var win = new SceneObject("WinCam", player.modelParent.SceneObject);
        win.Transform.LocalPosition = new Vector3(0f, 4.2f, 3.0f);
        win.Transform.LocalRotation = MathX.LookRotation(new Vector3(0f, 0.6f, 0f) - win.Transform.LocalPosition, Vector3.UnitY);
        var winCam = win.AddComponent<VirtualCameraTovo>();
        winCam.Priority = WinCamPriority;
        winCam.FieldOfView = 42f;
        player.winCam = win;
        win.SetActive(false);
        return player;
    }
}

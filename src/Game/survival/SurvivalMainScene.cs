/*
 * Assembles survival mode's start-up objects in code and returns the match manager that holds
 * references to them. Build first installs the physics layers and the shared art, then makes the
 * player, whose camera pivot the camera rig is built on, then the home view, its anchors and the
 * tutorial hand. Objects with components to wire are switched off while they are put together. The
 * player and the manager are switched on again once their fields are filled, while the home view,
 * win view, magnet, weapon zone, arrow and tutorial stay off until play code turns them on.
 */
using System.Numerics;
using Engine;
using Game.Maps;
using static Game.Art.ArtPalette;

namespace Game;

/// <summary>
/// The survival objects of the start-up scene: the player's collector with its camera pivot, body, magnet and win
/// view; the camera rig and the touch input canvas; the home view and the home anchors; the world tutorial hand; the
/// guide arrow; and the match manager wired to all of them.
/// </summary>
public static class SurvivalMainScene
{
    /// <summary>Field of view of each zoom step.</summary>
    public static readonly int[] CameraSizes = { 46, 54, 62 };

    /// <summary>Home bots shown behind the home screen.</summary>
    public const int HomeBotNum = 5;

    /// <summary>The follow camera sits this far behind and above the player's pivot.</summary>
    public static readonly Vector3 FollowOffset = new(0f, 7.2f, -8.6f);

    public static GameManagerSurvivorTovo Build(Runtime rt)
    {
        SurvivalLayers.Install(rt);
        // Has to run before the steps below: the arrow's mesh and material, the hand's texture and
        // the sky materials are all loaded by name from what this registers.
        SurvivalArt.Install(rt);

        var player = BuildPlayer(rt, out var pivot);
        var rig = CameraRigLayout.Build(pivot.Transform, null, rt);
        rig.FollowCamera.FollowOffset = FollowOffset;
        rig.FollowCamera.LookAtOffset = new Vector3(0, 0.2f, 0);
        // Starts at the first zoom step, 46; the manager gets the whole list further down.
        rig.FollowCamera.FieldOfView = CameraSizes[0];
        TouchInputLayout.Build(null, rt);

        var home = SurvivalMaps.Home.Home!;
        var homeView = new SceneObject("HomeCamView", null, rt);
        homeView.SetActive(false);
        homeView.Transform.Position = home.CameraPosition;
        homeView.Transform.Rotation = MathX.LookRotation(home.CameraLookAt - home.CameraPosition, Vector3.UnitY);
        var homeCam = homeView.AddComponent<VirtualCameraTovo>();
        // Above the win camera, which a won match leaves on: back home, the home view is what shows.
        homeCam.Priority = 40;
        homeCam.FieldOfView = home.FieldOfView;

        var anchors = new SceneObject("HomeAnchors", null, rt);
        var modelPos = new SceneObject("HomeModelPos", anchors);
        modelPos.Transform.Position = home.Model.Position;
        modelPos.Transform.EulerAngles = new Vector3(0, home.Model.Yaw, 0);
        var botPos = new List<Transform>();
        // One anchor per bot place of the home map, in the map's order, so index i in botPos is
        // the object HomeBotPos i.
        for (int i = 0; i < home.Bots.Count; i++)
        {
            var o = new SceneObject("HomeBotPos" + i, anchors);
            o.Transform.Position = home.Bots[i].Position;
            o.Transform.EulerAngles = new Vector3(0, home.Bots[i].Yaw, 0);
            botPos.Add(o.Transform);
        }

        var tutorial = BuildWorldTutorial(rt);

        var obj = new SceneObject("GameManagerSurvivor", null, rt);
        // Off until every field below is set, so the manager is never active half wired.
        obj.SetActive(false);
        var match = obj.AddComponent<GameManagerSurvivorTovo>();
        match.player = player;
        match.camController = rig.Controller;
        match.virtualCam = rig.FollowCamera;
        match.cameraSize.AddRange(CameraSizes);
        match.homeCamView = homeView;
        match.homeModelPos = modelPos.Transform;
        match.homeBotPos = botPos;
        match.homeBotNum = HomeBotNum;
        match.homeBotArea = home.BotArea;
        match.worldTutorial = tutorial;
        // Same order as SurvivalArt.Skies, so an index means the same sky in both lists.
        foreach (var (name, _, _) in SurvivalArt.Skies) match.skyboxMat.Add(rt.Assets.Load<Material>(name));
        obj.SetActive(true);
        return match;
    }

    /// <summary>
    /// Builds the player switched off and hands its camera pivot out for the rig. Switching the
    /// root on comes last, because the player's OnEnable hooks it to the stick.
    /// </summary>
    private static PlayerControllerSurvivalTovo BuildPlayer(Runtime rt, out SceneObject pivot)
    {
        var root = new SceneObject("Player", null, rt) { Layer = SurvivalLayers.Collector };
        root.SetActive(false);
        var player = root.AddComponent<PlayerControllerSurvivalTovo>();
        var capsule = root.AddComponent<CharacterController>();
        capsule.Radius = 0.36f;
        capsule.Height = 1.05f;
        // Half the height (1.05 / 2), which puts the capsule's bottom at the root's origin; change
        // the two together.
        capsule.Center = new Vector3(0, 0.525f, 0);
        capsule.StepOffset = 0.35f;
        capsule.SkinWidth = 0.05f;
        player.charController = capsule;

        // A child of the root and not of Body: Turn rotates only Body, so the view does not swing
        // as the player changes direction.
        pivot = new SceneObject("CameraPivot", root);
        pivot.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        player.camFollowTarget = pivot.Transform;

        var body = new SceneObject("Body", root);
        player.rotateObject = body.Transform;
        SurvivalTemplates.Dress(player, root, body.Transform);

        // On the follow camera's side, nearer and lower: the win's half turn shows the baby's face to it.
        var win = new SceneObject("WinCam", pivot);
        // Relative to the pivot, so 0.8 + 1.3 = 2.1 above the root and 3.6 behind it. It aims 0.15
        // below the pivot, which tilts it down by about 22 degrees.
        win.Transform.LocalPosition = new Vector3(0, 1.3f, -3.6f);
        win.Transform.LocalRotation = MathX.LookRotation(new Vector3(0, -0.15f, 0) - win.Transform.LocalPosition, Vector3.UnitY);
        var winCam = win.AddComponent<VirtualCameraTovo>();
        winCam.Priority = 30;
        winCam.FieldOfView = 40f;
        win.SetActive(false);
        player.winCam = win;

        var magnet = new SceneObject("Magnet", root) { Layer = SurvivalLayers.Magnet };
        magnet.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var zone = magnet.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = 4.5f;
        player.extraCollectItemCollider = magnet.AddComponent<MagnetControllerTovo>();
        // OnUseMagnetBooster switches it on and then passes the listener, which the magnet drops
        // whenever it is disabled.
        magnet.SetActive(false);

        var weapon = new SceneObject("WeaponZone", root);
        weapon.SetActive(false);
        player.weaponZone = BotTemplates.BuildWeaponZone(weapon);

        // Has no parent, so it does not inherit the player's movement; StartGame and ContinueGame
        // give it the player's transform through Setup.
        var arrowObject = new SceneObject("GuideArrow", null, rt);
        arrowObject.SetActive(false);
        var arrowLook = arrowObject.AddComponent<MeshRenderer>();
        arrowLook.Mesh = rt.Assets.Load<Mesh>(SurvivalArt.ArrowMesh);
        arrowLook.SharedMaterial = rt.Assets.Load<Material>(SurvivalArt.ArrowMaterial);
        arrowObject.Transform.LocalScale = new Vector3(1.1f);
        player.arrow = arrowObject.AddComponent<ArrowControllerTovo>();

        root.SetActive(true);
        return player;
    }

    private static WorldTutorialControllerTovo BuildWorldTutorial(Runtime rt)
    {
        var root = new SceneObject("WorldTutorial", null, rt);
        root.SetActive(false);
        var tutorial = root.AddComponent<WorldTutorialControllerTovo>();
        var label = new SceneObject("Label", root);
        var text = label.AddComponent<TextMesh3D>();
        text.Size = 0.7f;
        text.Color = White;
        text.OutlineColor = Ink;
        text.OutlineWidth = 0.1f;
        tutorial.tutorialText = text;
        // Hangs under the label, so moving the label carries the hand along; the bob's two ends
        // lie 1.1 and 1.7 below it.
        var hand = new SceneObject("Hand", label);
        var card = hand.AddComponent<Billboard>();
        card.Texture = rt.Assets.Load<Texture>(SurvivalArt.HandTexture);
        card.Size = new Vector2(1.4f, 1.4f);
        card.Facing = BillboardFacing.Upright;
        var bob = hand.AddComponent<WorldMoveEffectControllerTovo>();
        bob.startPos = new Vector3(0, -1.1f, 0);
        bob.endPos = new Vector3(0, -1.7f, 0);
        bob.moveTime = 0.45f;
        bob.timeScaleIndependent = true;
        tutorial.hand = card;
        tutorial.handBob = bob;
        return tutorial;
    }
}

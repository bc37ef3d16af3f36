using System.Collections;
using System.Numerics;
using Engine;
using Game.Screens;

namespace Game;

/// <summary>
/// Scenes of the monsters and the gun for pictures (<c>--stage</c> with <c>--play-mode</c>): once the monsters are
/// out, the collectors and monsters are arranged in front of the player, and the moment is held (the game's clock
/// stops) for the camera: "chase", "hide" (a bot in its box beside a monster), "swipe", "stun" (after a shot) and
/// "weapon" (the weapon popup).
/// </summary>
public static class HunterStages
{
    public static readonly IReadOnlyList<string> Names = new[] { "chase", "hide", "swipe", "stun", "weapon" };

    public static bool Handles(string stage) => Names.Contains(stage);

    // The open rug west of the train, with the player a few steps south of it looking north.
    private static readonly Vector3 PlayerSpot = new(-6.5f, 0f, -6.2f);
    private static readonly Vector3 Spot = PlayerSpot + new Vector3(1.4f, 0f, 2.4f);

    /// <summary>Arranges <paramref name="stage"/> and returns once the moment to show has come.</summary>
    public static IEnumerator Stage(GameManagerSurvivorTovo match, string stage)
    {
        while (match.seekerBots.Count < match.CurMode.NumSeeker || !match.seekerBots.All(m => m.isPlaying)) yield return null;
        var rt = match.Runtime;
        var player = match.player;
        var bots = match.collectors.OfType<BotCollectorControllerTovo>().ToList();
        var monsters = match.seekerBots;
        // Everyone else out of the way, at the back of the room.
        for (int i = 0; i < bots.Count; i++) Put(bots[i], new Vector3(-16f + 2.2f * i, 0, 17f), park: true);
        for (int i = 0; i < monsters.Count; i++) PutMonster(monsters[i], new Vector3(14f - 3f * i, 0, 16f), 180f, park: true);
        var monster = monsters[0];
        player.charController.Enabled = false;
        player.SceneObject.Transform.Position = PlayerSpot;
        player.charController.Enabled = true;
        player.rotateObject.LocalRotation = Quaternion.Identity;
        player.targetPlayerAngle = 0f;
        match.camController.ResetAngle();
        // The middle zoom step: the monsters' heads stay on the picture.
        if (match.cameraSize.Count > 1) match.virtualCam.FieldOfView = match.cameraSize[1];
        // The follow camera catches up with the player.
        yield return Wait.Seconds(0.6f);
        switch (stage)
        {
            case "chase":
                {
                    // Two bots running off to either side, each with a monster at its heels.
                    Put(bots[0], Spot + new Vector3(-1.6f, 0, 0.6f), park: false);
                    Put(bots[1], Spot + new Vector3(1.8f, 0, 1.2f), park: false);
                    bots[0].Enabled = bots[1].Enabled = false;
                    bots[0].moveController.SetDestination(Spot + new Vector3(-9f, 0, -3f));
                    bots[1].moveController.SetDestination(Spot + new Vector3(9f, 0, -2f));
                    PutMonster(monster, Spot + new Vector3(-0.2f, 0, 3f), 220f, park: false);
                    if (monsters.Count > 1) PutMonster(monsters[1], Spot + new Vector3(2.6f, 0, 4.4f), 160f, park: false);
                    yield return Wait.Seconds(0.5f);
                    break;
                }
            case "hide":
                {
                    var bot = bots[0];
                    Put(bot, Spot + new Vector3(0.9f, 0, 0.6f), park: true);
                    if (!bot.IsBox) bot.Transform();
                    PutMonster(monster, Spot + new Vector3(-0.9f, 0, 1.6f), 120f, park: true);
                    monster.modelController!.SetAnimation(0, (int)AnimationState.Run);
                    yield return Wait.Seconds(0.3f);
                    break;
                }
            case "swipe":
                {
                    var bot = bots[0];
                    // The monster faces the camera across its victim.
                    Put(bot, Spot + new Vector3(0.6f, 0, 0.3f), park: true);
                    PutMonster(monster, Spot + new Vector3(0.2f, 0, 1.9f), 195f, park: false);
                    monster.moveController.navMeshAgent.UpdateRotation = false;
                    while (monster.curState != AnimationState.Attack) yield return null;
                    // Mid-swing: the glowing trail is out, the blow not yet landed.
                    yield return Wait.Seconds(0.32f);
                    break;
                }
            case "stun":
                {
                    PutMonster(monster, Spot + new Vector3(0.3f, 0, 0.8f), 180f, park: false);
                    monster.Enabled = false;
                    player.SetGun(StaticDataManagerTovo.Ins!.GunData.Data[0]);
                    yield return Wait.Seconds(0.2f);
                    player.Shot();
                    while (!monster.isStun) yield return null;
                    yield return Wait.Seconds(0.5f);
                    break;
                }
            case "weapon":
                {
                    PutMonster(monster, Spot + new Vector3(1f, 0, 2f), 200f, park: true);
                    if (Hud() is { } hud) hud.OnWeaponButtonClick();
                    yield break;
                }
        }
        // Hold the moment for the camera.
        rt.Time.TimeScale = 0f;
    }

    private static GameplayUIControllerMivel? Hud()
        => API.UI.CanvasManager.Ins?.LoadedUI.TryGetValue(API.UI.UIConfigMivel.Gameplay, out var ui) == true ? ui as GameplayUIControllerMivel : null;

    private static void Put(BotCollectorControllerTovo bot, Vector3 at, bool park)
    {
        bot.moveController.Teleport(at);
        bot.moveController.SetDestination(at);
        bot.SceneObject.Transform.Position = at;
        bot.Enabled = !park;
        // Each scene starts from the bots' own looks.
        if (bot.IsBox) bot.Transform();
    }

    private static void PutMonster(BotSeekerControllerTovo monster, Vector3 at, float yaw, bool park)
    {
        var agent = monster.moveController.navMeshAgent;
        agent.Warp(at);
        agent.SetDestination(at);
        monster.Transform.Position = at;
        monster.Transform.EulerAngles = new Vector3(0, yaw, 0);
        monster.Enabled = !park;
    }
}

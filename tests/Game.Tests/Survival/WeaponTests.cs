/*
 * Follows a gun from the offer to the last bullet: the weapon popup, the zone around the player,
 * aiming, the pooled bullets and the HUD's counter and buttons. WeaponTests mostly arms the player
 * directly through ArmedPlayer and parks monsters where the zone or a bullet will meet them.
 * TutorialWeaponTests starts at tutorial step 4 and goes through the popup that offers a free gun.
 * Bullets are observed through their pool: an active scene object is one in flight, an inactive
 * one has gone back.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Screens;

namespace Game.Tests.Survival;

public sealed class WeaponTests : HuntersTestBase
{
    private GameplayUIControllerMivel Hud => (GameplayUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Gameplay];
    private static GunDataTovo Gun(int id) => StaticDataManagerTovo.Ins!.GunData.Data[id];

    /// <summary>The player standing in the pen facing <paramref name="yaw"/>, holding gun <paramref name="gun"/>.</summary>
    private void ArmedPlayer(int gun = 0, float yaw = 0f)
    {
        // Position and facing are set before the gun is given, and the two steps afterwards let
        // the zone and HUD take up the new state before a test reads them.
        Place(Player, Pen);
        Player.rotateObject.LocalEulerAngles = new Vector3(0, yaw, 0);
        Player.SetGun(Gun(gun));
        Host.Step(2);
    }

    [Fact]
    public void A_gun_shows_the_zone_and_the_shot_button_and_each_shot_counts_down_on_the_hud()
    {
        ToMonsters();
        Assert.False(Hud.shotGroup.ActiveSelf);
        Assert.True(Hud.weaponButton.SceneObject.ActiveInHierarchy);
        ArmedPlayer(1);
        var gun = Gun(1);
        Assert.True(Player.weaponZone!.SceneObject.ActiveSelf);
        Assert.Equal(gun.NumBullet, Player.bulletNum);
        Assert.Equal(gun.NumBullet, Player.totalBulletNum);
        // The muzzle depends on how the gun is held: EquipType 0 uses extra position 1, other
        // types use position 2.
        Assert.Same(Player.modelController.ExtraPos[gun.EquipType != 0 ? 2 : 1], Player.bulletStartPos);
        Assert.True(Hud.shotGroup.ActiveSelf);
        Assert.False(Hud.weaponButton.SceneObject.ActiveSelf);
        Assert.Equal($"{gun.NumBullet}/{gun.NumBullet}", Hud.bulletNumText.Value);
        Hud.OnShotButtonClick();
        // No step lies between the click and this check: the bullet is counted off at the click,
        // not when it leaves the muzzle.
        Assert.Equal($"{gun.NumBullet - 1}/{gun.NumBullet}", Hud.bulletNumText.Value);
    }

    [Fact]
    public void A_bullet_flies_level_at_the_nearer_monster_in_the_zone_or_straight_ahead_with_none()
    {
        ToMonsters();
        ArmedPlayer(0);
        var zone = Player.weaponZone!;
        var muzzle = Player.bulletStartPos!.Position;
        // An empty zone gives the aim nothing to work with, so the direction falls back to the
        // muzzle's forward.
        Assert.Empty(zone.GetSeekerCanAttack());
        var ahead = Player.GetBulletMoveVector(zone.GetSeekerCanAttack());
        Assert.Equal(Player.bulletStartPos.Forward, ahead);

        // Two monsters in the zone: one five metres off to the right and up a step, one seven ahead.
        var near = Match.seekerBots[0];
        var far = Match.seekerBots[1];
        // On the flat the two are about 5.02 and 7 from the pen, so the nearer one wins although
        // the other stands straight ahead. The 0.4 of height would tilt the shot if the direction
        // were not flattened.
        ParkMonster(near, Pen + new Vector3(5f, 0.4f, 0.5f));
        ParkMonster(far, Pen + new Vector3(0, 0, 7f));
        Host.Step(3);
        Assert.Equal(2, zone.seekerCanAttack.Count);
        var dir = Player.GetBulletMoveVector(zone.GetSeekerCanAttack());
        // Measured from the muzzle and not from the player's centre, since the bullet starts
        // there.
        var expected = Vector3.Normalize(MathX.Flat(near.Transform.Position - muzzle));
        Assert.Equal(0f, dir.Y);
        Assert.True(Vector3.Distance(expected, dir) < 1e-3f, $"aimed {dir}, expected {expected}");
        Assert.True(zone.IsShootable);
    }

    [Fact]
    public void A_monster_behind_a_wall_leaves_the_ring_unshootable()
    {
        ToMonsters();
        // The pen's west fence stands between the pen and the floor outside it.
        ArmedPlayer(0);
        var zone = Player.weaponZone!;
        var monster = Match.seekerBots[0];
        ParkMonster(monster, new Vector3(-8f, 0, -13.5f));
        Host.Step(3);
        // Being in the zone and being shootable are separate: the monster behind the fence is
        // still listed, and only IsShootable and the ring's colour tell that it cannot be hit.
        Assert.Single(zone.seekerCanAttack);
        Assert.False(zone.IsShootable);
        Assert.Equal(zone.notShootableColor, zone.render!.Material!.Color);
        ParkMonster(monster, Pen + new Vector3(-3f, 0, 1f));
        Host.Step(3);
        Assert.True(zone.IsShootable);
        Assert.Equal(zone.shootableColor, zone.render.Material!.Color);
    }

    [Fact]
    public void The_bullet_leaves_at_the_swing_stuns_the_monster_it_meets_and_goes_back()
    {
        ToMonsters();
        ArmedPlayer(0);
        var monster = Hunter(Pen + new Vector3(0, 0, 6f), 180f);
        // Disabled so that it stays in the line of fire; it can still be stunned while its own
        // update is off.
        monster.Enabled = false;
        Host.Step(2);
        var bullets = Pool.objectsPool[Gun(0).BulletPoolId];
        // Bullets are counted against this baseline, so the checks don't depend on the pool being
        // idle at the start.
        int flying = bullets.Count(b => b.SceneObject.ActiveSelf);
        Player.Shot();
        // Nothing flies before the swing's "Attack".
        Assert.Equal(flying, bullets.Count(b => b.SceneObject.ActiveSelf));
        Assert.True(Host.RunUntil(() => bullets.Count(b => b.SceneObject.ActiveSelf) > flying, 60), "no bullet left the muzzle");
        Assert.True(Host.RunUntil(() => monster.isStun, 60), "the bullet did not stun the monster");
        Assert.Equal(flying, bullets.Count(b => b.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_bullet_that_meets_nothing_goes_back_after_thirty_seconds_and_one_that_meets_a_wall_at_once()
    {
        ToMonsters();
        var bullet = (BulletControllerTovo)Pool.GetPoolObject(Gun(0).BulletPoolId);
        // High over the map, nothing to meet.
        bullet.Transform.Position = new Vector3(0, 30f, 0);
        bullet.Setup(1f, Vector3.UnitX);
        Assert.True(Vector3.Distance(Vector3.UnitX, bullet.Transform.Forward) < 1e-4f, $"faces {bullet.Transform.Forward}");
        // The waits enclose the lifetime: 29.9 s is still flying, 30.1 s is back in the pool.
        Host.StepSeconds(29.9);
        Assert.True(bullet.SceneObject.ActiveSelf);
        Host.StepSeconds(0.2);
        Assert.False(bullet.SceneObject.ActiveSelf);
        // The age must be cleared on return, or the next shot to reuse this object would begin
        // with its life used up.
        Assert.Equal(0f, bullet.curLifeTime);

        // At the pen's west fence.
        var wallShot = (BulletControllerTovo)Pool.GetPoolObject(Gun(0).BulletPoolId);
        wallShot.Transform.Position = new Vector3(-4f, 0.8f, -13.5f);
        wallShot.Setup(20f, -Vector3.UnitX);
        Assert.True(Host.RunUntil(() => !wallShot.SceneObject.ActiveSelf, 30), "the bullet flew through the fence");
    }

    [Fact]
    public void The_last_bullet_puts_the_gun_away_only_when_its_swing_ends()
    {
        ToMonsters();
        ArmedPlayer(0);
        var model = (PlayerModelControllerTovo)Player.modelController;
        var gunParts = model.weaponEquipObjects[0].objects;
        // Set by hand to reach the last shot at once, without emptying the magazine.
        Player.bulletNum = 1;
        Player.Shot();
        Assert.Equal(0, Player.bulletNum);
        bool firedWhileHeld = false;
        // The condition doubles as an observer. On each check it notes whether a bullet is out
        // while the gun and zone are still shown, and it ends the wait when the zone goes. If the
        // gun vanished as the bullet left, the flag would stay false.
        Assert.True(Host.RunUntil(() =>
        {
            if (Pool.objectsPool[Gun(0).BulletPoolId].Any(b => b.SceneObject.ActiveSelf) && gunParts.All(o => o.ActiveSelf) && Player.weaponZone!.SceneObject.ActiveSelf)
                firedWhileHeld = true;
            return !Player.weaponZone!.SceneObject.ActiveSelf;
        }, 120), "the gun was never put away");
        Assert.True(firedWhileHeld, "the gun went away before the swing was over");
        Assert.All(gunParts, o => Assert.False(o.ActiveSelf));
        Assert.False(Hud.shotGroup.ActiveSelf);
        Assert.True(Hud.weaponButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_hud_s_weapon_button_offers_the_guns_during_play_and_a_watched_video_pays_for_one()
    {
        ToMonsters();
        Player.isPlaying = true;
        // Waited for before the popup opens, because the video offer below needs a video that is
        // ready.
        WaitForRewardedVideo();
        int gems = Progress.NumGem;
        Hud.OnWeaponButtonClick();
        var popup = Hud.selectWeaponUI;
        Assert.True(SelectWeaponUIControllerMivel.IsOn);
        // In ordinary play the popup leaves time running, unlike the tutorial's offer, which stops
        // it.
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
        Assert.All(popup.selectWeaponButton, e => Assert.False(e.tutorialUseButton.SceneObject.ActiveSelf));
        Assert.True(Host.RunUntil(() => !popup.isAnimRuning, 120));
        popup.selectWeaponButton[2].OnVideoClick();
        var video = RewardedView;
        Assert.True(video.IsOpen);
        // Opening the video gives nothing yet; the bullets arrive only once it has been watched
        // and closed.
        Assert.Equal(0, Player.bulletNum);
        Assert.True(Host.RunUntil(() => video.IsRewarded, 60 * 10), "the video did not run to its end");
        video.OnSkipClick();
        Host.Step(2);
        Assert.Equal(Gun(2).NumBullet, Player.bulletNum);
        // Watching also earns one gem, on top of the gun it pays for.
        Assert.Equal(gems + 1, Progress.NumGem);
        Assert.True(Host.RunUntil(() => !popup.SceneObject.ActiveSelf, 120), "the popup stayed open");
        Assert.False(SelectWeaponUIControllerMivel.IsOn);
        // Armed: the button is gone until the gun is; and there is none before play or after the end.
        Assert.False(Hud.weaponButton.SceneObject.ActiveSelf);
        Match.OnLose(1);
        Hud.OnWeaponButtonClick();
        Assert.False(SelectWeaponUIControllerMivel.IsOn);
    }
}

public sealed class TutorialWeaponTests : HuntersTestBase
{
    /// <summary>
    /// One step short of the base's default of 5, so the free gun has not been taken yet.
    /// </summary>
    public TutorialWeaponTests() : base(tutorialStep: 4) { }

    private GameplayUIControllerMivel Hud => (GameplayUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Gameplay];

    [Fact]
    public void At_step_four_the_popup_offers_a_free_gun_once_and_taking_it_opens_the_page_about_shooting()
    {
        Play(0);
        RunToStart();
        // Not before the monsters are out.
        Host.StepSeconds(4);
        Assert.False(SelectWeaponUIControllerMivel.IsOn);
        // Four seconds have passed without an offer, so this wait covers the short stretch in
        // which it must come.
        Assert.True(Host.RunUntil(() => SelectWeaponUIControllerMivel.IsOn, 60 * 3), "no free gun was offered");
        var popup = Hud.selectWeaponUI;
        Assert.Equal(0f, Host.Runtime.Time.TimeScale);
        Assert.All(popup.selectWeaponButton, e =>
        {
            Assert.True(e.tutorialUseButton.SceneObject.ActiveSelf);
            Assert.False(e.gemUseButton.SceneObject.ActiveSelf);
            Assert.False(e.videoUseButton.SceneObject.ActiveSelf);
        });
        // Time scale is 0 here, so the popup's animation has to run on unscaled time; otherwise
        // this wait would never end.
        Assert.True(Host.RunUntil(() => !popup.isAnimRuning, 120));
        int gems = Progress.NumGem;
        popup.selectWeaponButton[0].OnTutorialClick();
        Assert.Equal(StaticDataManagerTovo.Ins!.GunData.Data[0].NumBullet, Player.bulletNum);
        // The tutorial's gun is free, so the gems stay as they were.
        Assert.Equal(gems, Progress.NumGem);
        // The page about shooting is up, keeps the match paused, and moves the tutorial on.
        Assert.Equal(5, Progress.TutorialStep);
        Assert.True(Hud.tutorialGroup.SceneObject.ActiveSelf);
        Assert.True(Host.RunUntil(() => !popup.SceneObject.ActiveSelf, 120));
        // The closed popup must not restart time while the shooting page is open; only turning
        // that page off does.
        Assert.Equal(0f, Host.Runtime.Time.TimeScale);
        Hud.tutorialGroup.OnTurnOffButtonClick();
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
        Assert.True(Hud.shotGroup.ActiveSelf);
    }

    [Fact]
    public void Said_no_to_it_is_not_offered_again_in_this_match_nor_the_next()
    {
        Play(0);
        RunToStart();
        Assert.True(Host.RunUntil(() => SelectWeaponUIControllerMivel.IsOn, 60 * 8));
        var popup = Hud.selectWeaponUI;
        Assert.True(Host.RunUntil(() => !popup.isAnimRuning, 120));
        popup.OnNoThanksClick();
        Assert.True(Host.RunUntil(() => !popup.SceneObject.ActiveSelf, 120));
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
        Host.StepSeconds(3);
        Assert.False(SelectWeaponUIControllerMivel.IsOn);
        // Refusing leaves the tutorial at step 4, so the step alone cannot be what holds back a
        // second offer.
        Assert.Equal(4, Progress.TutorialStep);

        // Home is opened before the match is left, and Play then starts the second match from that
        // screen within the same run of the game.
        CanvasManager.Ins!.OpenUI(UIConfigMivel.Home, null, CanvasManager.FrontChildIndex);
        Match.OnLeaveGame();
        Host.Step(2);
        Play(0);
        RunToStart();
        // Longer than the wait that brought the offer in the first match, so its absence here is
        // meaningful.
        Host.StepSeconds(10);
        Assert.False(SelectWeaponUIControllerMivel.IsOn);
        // The page about shooting still waits for the first gun the player gets.
        Player.SetGun(StaticDataManagerTovo.Ins!.GunData.Data[0]);
        // Giving the gun moves the step from 4 to 5 at once, with no host step between, even
        // though it did not come from the popup.
        Assert.Equal(5, Progress.TutorialStep);
        Assert.True(Hud.tutorialGroup.SceneObject.ActiveSelf);
    }
}

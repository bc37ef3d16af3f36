using System.Numerics;
using API.Sound;
using API.UI;
using Engine;
using Game.Screens;

namespace Game;

/// <summary>The player's gun: handed over by the weapon popup, fired from the HUD's shot button, put away when empty.</summary>
public partial class PlayerControllerSurvivalTovo
{
    /// <summary>Monsters nearer the muzzle than this (horizontally) give no direction to aim along.</summary>
    public const float AimEpsilon = 0.00001f;

    /// <summary>Hands the player a gun: the model holds it, the zone shows, its bullets are counted and the HUD told.</summary>
    public void SetGun(GunDataTovo gunData)
    {
        modelController.ExtraSetup(0, new object[] { gunData });
        bulletPoolId = gunData.BulletPoolId;
        bulletSpeed = gunData.BulletSpeed;
        gunShotSFXId = gunData.SoundId;
        bulletNum = totalBulletNum = gunData.NumBullet;
        if (weaponZone != null)
        {
            weaponZone.SceneObject.SetActive(true);
            weaponZone.Setup();
        }
        bulletStartPos = modelController.ExtraPos[gunData.EquipType != 0 ? 2 : 1];
        ReportBullets();
    }

    /// <summary>One shot: the model swings its gun and a bullet is spent; it leaves at the swing's "Attack".</summary>
    public void Shot()
    {
        StopFootsteps();
        modelController.ExtraSetup(3, null);
        bulletNum -= 1;
        ReportBullets();
    }

    /// <summary>The bullet leaves the muzzle towards the nearest monster in the zone, or straight ahead.</summary>
    public void ShotBullet()
    {
        if (bulletStartPos == null) return;
        SoundManager.Ins?.PlaySFX(gunShotSFXId, true, SceneObject, false);
        var bullet = (BulletControllerTovo)PoolManagerTovo.Ins!.GetPoolObject(bulletPoolId);
        bullet.Transform.Position = bulletStartPos.Position;
        var targets = weaponZone != null ? weaponZone.GetSeekerCanAttack() : EmptyTargets;
        bullet.Setup(bulletSpeed, GetBulletMoveVector(targets));
    }

    private static readonly Dictionary<int, BotSeekerControllerTovo> EmptyTargets = new();

    /// <summary>
    /// Level with the ground towards the monster in <paramref name="seekerCanAttack"/> nearest the muzzle (horizontally);
    /// the muzzle's forward when there is none, or when that monster stands on the muzzle.
    /// </summary>
    public Vector3 GetBulletMoveVector(Dictionary<int, BotSeekerControllerTovo> seekerCanAttack)
    {
        var muzzle = bulletStartPos!;
        var from = muzzle.Position;
        var dir = Vector3.Zero;
        if (seekerCanAttack.Count > 0)
        {
            float best = float.MaxValue;
            BotSeekerControllerTovo? nearest = null;
            foreach (var seeker in seekerCanAttack.Values)
            {
                float d = MathX.Flat(seeker.Transform.Position - from).Length();
                if (d < best)
                {
                    best = d;
                    nearest = seeker;
                }
            }
            var flat = MathX.Flat(nearest!.Transform.Position - from);
            float len = flat.Length();
            if (len >= AimEpsilon) dir = flat / len;
        }
        return dir == Vector3.Zero ? muzzle.Forward : dir;
    }

    /// <summary>The zone goes and the model puts the gun away.</summary>
    public void TurnOffWeapon()
    {
        weaponZone?.SceneObject.SetActive(false);
        modelController.ExtraSetup(1, null);
    }

    /// <summary>The model's animation events: the swing's "Attack" fires, the end of the last one puts the gun away.</summary>
    public void OnAnimationEvent(string eventName)
    {
        if (eventName == AnimationEvents.Attack) ShotBullet();
        else if (eventName == AnimationEvents.EndAttack && bulletNum <= 0 && bulletStartPos != null) TurnOffWeapon();
    }

    /// <summary>
    /// Tutorial step 4 (the first delivery is done): once the monsters are out, the weapon popup offers a free gun,
    /// once in the whole tutorial. Taking it shows the page about shooting, which moves the tutorial on; after a
    /// "No thanks" that page waits for the first gun the player buys.
    /// </summary>
    private void OfferTutorialGun()
    {
        var progress = DynamicDataManagerTovo.Ins;
        var match = GameManagerSurvivorTovo.Ins;
        if (progress is not { TutorialStep: 4 } || match == null || match.CurState != GameStateTovo.Playing) return;
        if (bulletNum > 0 || match.seekerBots.Count == 0 || progress.IsTutorialGunOffered || IsDead) return;
        if (SelectWeaponUIControllerMivel.IsOn || Runtime.Time.TimeScale == 0f) return;
        if (CanvasManager.Ins?.LoadedUI.TryGetValue(UIConfigMivel.Gameplay, out var ui) != true || ui is not GameplayUIControllerMivel hud) return;
        progress.IsTutorialGunOffered = true;
        hud.OpenWeaponPopup(true);
    }

    // The shot button shows while bullets are left; its counter reads "left/load".
    private void ReportBullets()
    {
        if (CanvasManager.Ins?.LoadedUI.TryGetValue(UIConfigMivel.Gameplay, out var ui) == true && ui is GameplayUIControllerMivel hud)
            hud.OnWeaponBulletNumChange(bulletNum, totalBulletNum);
    }
}

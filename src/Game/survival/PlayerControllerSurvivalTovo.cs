using System.Collections;
using System.Numerics;
using API.Sound;
using Engine;
using Game.Art;

namespace Game;

/// <summary>
/// The player's collector: walks with the stick relative to the camera, turns to face the way it walks, jumps, uses
/// the magnet and speed boosters, follows its guide arrow, is protected for a moment after a revival, and carries the
/// gun the weapon popup hands over.
/// </summary>
public partial class PlayerControllerSurvivalTovo : CollectorControllerTovo
{
    /// <summary>The player walks this much faster than the bots.</summary>
    public const float PlayerSpeedFactor = 1.2f;

    /// <summary>Speed multiplier of the speed booster.</summary>
    public const float SpeedBoost = 1.5f;

    /// <summary>Game seconds the player cannot be caught after a revival.</summary>
    public const float InvincibleTime = 3f;

    /// <summary>Vertical speed that keeps the capsule pressed to the ground while it walks.</summary>
    public const float GroundStick = -5f;

    public float moveSpeed;
    /// <summary>Degrees per second the body turns toward the walking direction.</summary>
    public float rotateSpeed = 900f;
    /// <summary>The camera's pivot: its forward is "up" on the stick.</summary>
    public Transform camFollowTarget = null!;
    /// <summary>The part that turns to face the walking direction.</summary>
    public Transform rotateObject = null!;
    /// <summary>The magnet volume.</summary>
    public MagnetControllerTovo extraCollectItemCollider = null!;

    public WeaponZoneControllerTovo? weaponZone;
    public Transform? bulletStartPos;
    public int bulletPoolId;
    public int gunShotSFXId;
    public float bulletSpeed;
    public int bulletNum;
    public int totalBulletNum;

    public ArrowControllerTovo arrow = null!;
    /// <summary>The view switched on when the match is won.</summary>
    public SceneObject winCam = null!;
    public CharacterController charController = null!;

    /// <summary>Upward speed of a jump, and the vertical speed lost per frame in the air.</summary>
    public float jumpForce = 10f;
    public float gravityScale = 0.55f;

    public Vector3 curMoveVect;
    public float gravity;
    public bool isJumping;
    public bool isOnGroud;
    public float moveSpeedBoost = 1f;
    public float targetPlayerAngle;
    public Vector2 moveVect;
    public AudioSource? moveSource;
    public bool isInvincible;
    public bool isPlaying;

    private Action<Vector2>? moveListener;
    private Action<Collider>? magnetListener;
    private Action<string>? animationListener;
    private SequenceHandle? invincibleTimer;

    private static readonly int[] FootstepIds = { SoundId.Footstep1, SoundId.Footstep2, SoundId.Footstep3 };

    protected override void OnEnable()
    {
        moveListener ??= UpdateMoveVector;
        UserInputTovo.UpdateMove = moveListener;
    }

    /// <summary>The stick's listener: the latest direction (zero when released).</summary>
    public void UpdateMoveVector(Vector2 v) => moveVect = v;

    public override void Setup(int id, string name, Transform spawnPos, SkinDataTovo usedSkin, BoxDataTovo usedBox)
    {
        charController.Enabled = false;
        winCam.SetActive(false);
        playerName.SceneObject.SetActive(true);

        var content = StaticDataManagerTovo.Ins!;
        var look = content.GetBabySkinData(DynamicDataManagerTovo.Ins!.BabySkin);
        var model = WearModel<PlayerModelControllerTovo>(look, usedSkin, usedSkin.Scale);
        animationListener ??= OnAnimationEvent;
        model.OnEvent = animationListener;

        bulletStartPos = null;
        isPlaying = true;
        rotateObject.LocalRotation = Quaternion.Identity;
        targetPlayerAngle = 0f;
        isJumping = false;
        gravity = 0f;
        curMoveVect = Vector3.Zero;
        isInvincible = false;
        StopFootsteps();

        base.Setup(id, name, spawnPos, usedSkin, usedBox);

        extraCollectItemCollider.SceneObject.SetActive(false);
        weaponZone?.SceneObject.SetActive(false);
        moveSpeedBoost = 1f;
        bulletNum = 0;
        moveSpeed = GameplayConstantTovo.CollectorNormalMoveSpeed * PlayerSpeedFactor;
        StartSequence(EnableCapsuleNextFrame());
    }

    private IEnumerator EnableCapsuleNextFrame()
    {
        yield return null;
        charController.Enabled = true;
    }

    protected override void ChangeSpeed(bool normal)
    {
        float speed = normal ? GameplayConstantTovo.CollectorNormalMoveSpeed : GameplayConstantTovo.CollectorBoxMoveSpeed;
        moveSpeed = speed * PlayerSpeedFactor;
    }

    protected override void OnUpdate()
    {
        if (!isPlaying) return;
        OfferTutorialGun();
        float dt = Runtime.Time.DeltaTime;
        Walk(dt);
        Turn(dt);
        if (isJumping) JumpStep(dt);
    }

    private void Walk(float dt)
    {
        if (isJumping || IsDead) return;
        if (moveVect.LengthSquared() == 0f)
        {
            curMoveVect.X = 0f;
            curMoveVect.Z = 0f;
            if (curState == AnimationState.Run)
            {
                StopFootsteps();
                curState = AnimationState.Idle;
                modelController.ChangeAnimationSpeed(1f);
                modelController.SetAnimation(0, (int)AnimationState.Idle);
            }
            Fall();
            charController.Move(curMoveVect * dt);
            return;
        }

        if (curState == AnimationState.Idle)
        {
            moveSource = SoundManager.Ins?.PlaySFX(FootstepIds[GameRandom.Range(0, FootstepIds.Length)], true, SceneObject, true);
            curState = AnimationState.Run;
            modelController.ChangeAnimationSpeed(1.2f);
            modelController.SetAnimation(0, (int)AnimationState.Run);
        }

        var dir = WalkDirection(camFollowTarget.Forward, moveVect);
        float speed = moveSpeed * moveSpeedBoost;
        curMoveVect.X = dir.X * speed;
        curMoveVect.Z = dir.Z * speed;
        Fall();
        charController.Move(curMoveVect * dt);

        float h = MathX.SignedAngle(dir, rotateObject.Forward, Vector3.UnitY);
        if (MathF.Abs(h) > 2f) targetPlayerAngle = rotateObject.LocalEulerAngles.Y - h;
    }

    // Pressed to the ground while standing on it, falling otherwise.
    private void Fall() => curMoveVect.Y = gravity = charController.IsGrounded ? GroundStick : gravity - gravityScale;

    /// <summary>
    /// The world direction the stick points: the camera's flat forward turned by the stick's lean, so up walks away
    /// from the camera and right walks to its right. Zero when the camera looks straight down.
    /// </summary>
    public static Vector3 WalkDirection(Vector3 cameraForward, Vector2 stick)
    {
        var forward = MathX.Flat(cameraForward);
        if (forward.LengthSquared() < 1e-12f) return Vector3.Zero;
        forward = Vector3.Normalize(forward);
        // The lean, positive to the left of up.
        float g = MathX.Rad2Deg * MathF.Atan2(-stick.X, stick.Y);
        var dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -g * MathX.Deg2Rad));
        return Vector3.Normalize(dir);
    }

    private void Turn(float dt)
    {
        if (IsDead) return;
        var euler = rotateObject.LocalEulerAngles;
        float a = euler.Y;
        float t = targetPlayerAngle;
        float tw = t < 0f ? t + 360f : t > 360f ? t - 360f : t;
        if (tw == a) return;
        float step = rotateSpeed * dt;
        float yaw = step > MathF.Abs(tw - a) ? t : a > t ? a - step : a + step;
        rotateObject.LocalEulerAngles = new Vector3(euler.X, yaw, euler.Z);
    }

    /// <summary>The HUD's jump: ignored while a jump is in progress.</summary>
    public void Jump()
    {
        Log.Debug("Jump");
        if (isJumping) return;
        isJumping = true;
        isOnGroud = true;
        gravity = jumpForce;
        curState = AnimationState.Jump;
        modelController.SetAnimation(0, (int)AnimationState.Jump);
        StopFootsteps();
    }

    private void JumpStep(float dt)
    {
        bool grounded = charController.IsGrounded;
        if (!grounded || isOnGroud)
        {
            isOnGroud = grounded;
            gravity -= gravityScale;
            charController.Move(new Vector3(curMoveVect.X, gravity, curMoveVect.Z) * dt);
            return;
        }
        isJumping = false;
        curState = AnimationState.Idle;
        modelController.SetAnimation(0, (int)AnimationState.Idle);
    }

    protected override void CollectItem(PickUpItemControllerTovo item)
    {
        SoundManager.Ins?.PlaySFX(SoundId.PlayerPickUp, false, null, false);
        base.CollectItem(item);
        var match = GameManagerSurvivorTovo.Ins;
        if (match != null && DynamicDataManagerTovo.Ins!.TutorialStep == 3)
        {
            var nearest = match.GetClosestDropOffPos(SceneObject.Transform.Position);
            if (nearest != null)
            {
                var p = nearest.Transform.Position;
                match.ChangeTutorialHand(true, new Vector3(p.X, GameManagerSurvivorTovo.TutorialHandHeight, p.Z), "Drop here");
            }
            arrow.SetOverrideDropOff(true);
        }
    }

    protected override void DropOffItem(DropOffPosControllerTovo dropOff)
    {
        base.DropOffItem(dropOff);
        var progress = DynamicDataManagerTovo.Ins!;
        if (progress.TutorialStep == 3)
        {
            arrow.SetOverrideDropOff(false);
            progress.TutorialStep = 4;
            GameManagerSurvivorTovo.Ins?.ChangeTutorialHand(false, Vector3.Zero, "");
        }
    }

    protected override void OnDie()
    {
        if (IsDead) return;
        base.OnDie();
        modelController.SetAnimation(0, (int)AnimationState.Die);
        GameManagerSurvivorTovo.Ins?.CollectorDie(id, "", true);
    }

    public override bool CanBeAttack() => !IsDead && !isInvincible;

    /// <summary>After a revival or extra time: standing, protected for a moment, steering again.</summary>
    public override void ContinueGame()
    {
        curState = AnimationState.Idle;
        modelController.OnRevival();
        isInvincible = true;
        if (invincibleTimer != null) StopSequence(invincibleTimer);
        invincibleTimer = StartSequence(EndProtection());
        isPlaying = true;
        arrow.Setup(SceneObject.Transform);
        if (bulletNum <= 0) TurnOffWeapon();
    }

    private IEnumerator EndProtection()
    {
        yield return Wait.Seconds(InvincibleTime);
        isInvincible = false;
        invincibleTimer = null;
    }

    public override void EndGame(bool isWin)
    {
        base.EndGame(isWin);
        StopFootsteps();
        arrow.TurnOff();
        isPlaying = false;
        if (isWin)
        {
            rotateObject.Rotate(new Vector3(0f, 180f, 0f), Space.World);
            winCam.SetActive(true);
            // The close-up shows the baby itself; its name would float in the middle of the picture.
            playerName.SceneObject.SetActive(false);
            if (!IsDead)
            {
                curState = AnimationState.Win;
                modelController.ExtraSetup(2, null);
                modelController.SetAnimation(0, (int)AnimationState.Win);
            }
        }
        else if (!IsDead)
        {
            curState = AnimationState.Idle;
            modelController.SetAnimation(0, (int)AnimationState.Idle);
        }
    }

    public override void StartGame() => arrow.Setup(SceneObject.Transform);

    /// <summary>The magnet: every free item its volume touches is taken. It stays on until the next set-up.</summary>
    public void OnUseMagnetBooster()
    {
        magnetListener ??= OnMagnetTouch;
        extraCollectItemCollider.SceneObject.SetActive(true);
        extraCollectItemCollider.Setup(magnetListener);
    }

    private void OnMagnetTouch(Collider other)
    {
        if (other.SceneObject.Layer != SurvivalLayers.PickUpItem || IsDead) return;
        var item = other.GetComponentInParent<PickUpItemControllerTovo>();
        if (item != null) CollectItem(item);
    }

    /// <summary>Half as fast again until the next set-up.</summary>
    public void OnUseSpeedBooster() => moveSpeedBoost = SpeedBoost;

    /// <summary>A comment line from the HUD.</summary>
    public void ShowComment(string comment) => ShowText(comment);

    /// <summary>Bots may go for an item unless it is the one the player's arrow points at.</summary>
    public bool CheckBotTargetableItem(PickUpItemControllerTovo item)
        => arrow.targetItem == null || arrow.targetItem != item;

    private void StopFootsteps()
    {
        if (moveSource != null) moveSource.Stop();
        moveSource = null;
    }
}

using System.Collections;
using System.Numerics;
using API.Sound;
using API.UI;
using Engine;
using Engine.Navigation;
using Game.Art;

namespace Game;

/// <summary>
/// The character the player steers in a hunt match. It walks where the stick points relative to the camera, turns its
/// model smoothly that way, jumps, and chats. As a seeker it carries a hammer and smashes what is in front of it; as a
/// hider it turns into a random object and back, and is found when a seeker's blow reaches it. After a revival it is
/// protected for three seconds. Its own <c>Transform()</c> is the change of shape; its transform is reached through
/// <c>SceneObject</c>.
/// </summary>
public class PlayerControllerHuntTovo : BaseObjectControllerTovo, IControllerColliderHit
{
    public const float ProtectionTime = 3f;
    public const float SpeedBoost = 1.5f;
    /// <summary>The model turns toward a new heading only past this many degrees.</summary>
    public const float TurnThreshold = 2f;

    public float attackRange = 1.6f;
    /// <summary>Degrees per second the model turns.</summary>
    public float rotateSpeed = 720f;
    /// <summary>The camera rig's pivot; its heading turns the stick into a walking direction.</summary>
    public Transform camFollowTarget = null!;
    /// <summary>The celebration camera.</summary>
    public SceneObject winCam = null!;
    /// <summary>0: the transformation puff; 1: the blow.</summary>
    public List<ParticleSystem> effect = new();
    public TextMesh3D playerName = null!;
    public SceneObject textBox = null!;
    public TextMesh3D commentText = null!;
    public NavMeshAgentComponent navMeshAgent = null!;
    public NavObstacleComponent navObstacle = null!;
    /// <summary>Only on while jumping.</summary>
    public CharacterController charController = null!;
    public float jumpForce = 6f;
    public float gravityScale = 20f;

    public float moveSpeed;
    public float moveSpeedBoost = 1f;
    public Vector2 moveVect;
    public Vector3 curMoveVect;
    public float gravity;
    public AudioSource? moveSource;
    public CollectorFormTovo form;
    public bool IsMoving;
    public PlayerModelControllerTovo? animModelController;
    public AnimationState curState;
    public bool isDead;
    public Tween textTween;
    public int objectMask;
    public readonly Dictionary<SceneObject, BaseObjectControllerTovo> attackObject = new();
    public bool isAttack;
    public TeamTovo curTeam;
    public float targetPlayerAngle;
    public bool isJumping;
    public bool isOnGroud = true;
    public bool canBeAttack = true;

    private readonly List<RaycastHit> rayHits = new();
    private Action<Vector2>? onInput;
    private Action<string>? onModelEvent;
    // Made with the player, so its first line in a match makes nothing.
    private readonly Action holdBubble;
    private bool agentComing;

    public PlayerControllerHuntTovo() => holdBubble = () => CallLater(nameof(TurnOffText), BaseBotControllerTovo.BubbleHoldTime);

    /// <summary>The object look's row while disguised, -1 otherwise.</summary>
    public override int CurObjectId => form == CollectorFormTovo.Box ? curObjectId : -1;

    /// <summary>The id of the room the player is in, or -1.</summary>
    public int CurRoomId => curInRoom != null ? curInRoom.roomId : -1;

    public CollectorFormTovo Form => form;

    /// <summary>The reveal never points at the player.</summary>
    public bool CanBoosterShow => false;

    protected override void OnCreate()
    {
        objectMask = LayerMask.GetMask("Collector");
    }

    protected override void OnEnable()
    {
        winCam.SetActive(false);
        UserInputTovo.UpdateMove = onInput ??= GetInput;
    }

    public void GetInput(Vector2 v) => moveVect = v;

    /// <summary>Sets the player up for a match: its own baby with skin row <paramref name="modelId"/>'s accessories, at <paramref name="spawnPos"/>, playing at once. extraParm is [user name].</summary>
    public override void Setup(int modelId, Vector3 spawnPos, RoomControllerTovo startRoom, object[]? extraParm)
    {
        // Its sounds and a disguise come and go all match long.
        SoundManager.Ins?.ReserveRoomOn(SceneObject, 1);
        animModelController = null;
        objectModelController = null;
        var content = StaticDataManagerTovo.Ins!;
        var skin = content.GetSeekerSkinData(modelId);
        var look = content.GetBabySkinData(DynamicDataManagerTovo.Ins!.BabySkin);
        var model = BaseBotControllerTovo.TakeModel(Runtime, look, skin);
        animModelController = model;

        form = CollectorFormTovo.Normal;
        inRoomCollider.Clear();
        curInRoom = startRoom;
        inRoomCollider.Add((startRoom.roomCollider, startRoom));
        startRoom.AddObject(this);

        SceneObject.Transform.Position = spawnPos;
        if (!navMeshAgent.Enabled)
        {
            navObstacle.Enabled = false;
            navMeshAgent.Enabled = true;
        }
        navMeshAgent.Warp(spawnPos);
        model.SceneObject.SetParent(modelParent.SceneObject, keepWorldPose: false);
        model.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        model.OnEvent = onModelEvent ??= OnAnimationEvent;
        model.TurnOnOffRender(true);

        isDead = false;
        playerName.Text = extraParm![0].ToString() ?? "";
        playerName.SceneObject.SetActive(true);
        textBox.Transform.LocalScale = Vector3.Zero;
        attackObject.Clear();
        isAttack = false;
        OnStartPlay();
        moveSpeedBoost = 1f;
        canBeAttack = true;
        isJumping = false;
        isOnGroud = true;
        charController.Enabled = false;
        winCam.SetActive(false);
        curState = AnimationState.Idle;
        IsMoving = false;
        CancelCalls(nameof(EndProtection));
    }

    /// <summary>Takes a side: layer, speed and avoidance; a seeker gets its hammer.</summary>
    public void SetupRole(TeamTovo team)
    {
        curTeam = team;
        if (team == TeamTovo.Hider)
        {
            SceneObject.Layer = HuntLayers.Hider;
            moveSpeed = GameplayConstantTovo.BonusMapHiderSpeed;
            navMeshAgent.AvoidancePriority = 1;
        }
        else
        {
            SceneObject.Layer = HuntLayers.Seeker;
            moveSpeed = GameplayConstantTovo.BonusMapSeekerSpeed;
            navMeshAgent.AvoidancePriority = 50;
            animModelController?.ExtraSetup(4, null);
        }
    }

    /// <summary>Moved to its start point when the match starts.</summary>
    public void TeleportToStartPos(Vector3 pos)
    {
        SceneObject.Transform.Position = pos;
        navMeshAgent.Warp(pos);
    }

    protected override void OnUpdate()
    {
        // A found player stands still until it is revived or set up again.
        if (!isPlaying || isDead) return;
        Move();
        Rotate();
        CheckCurrentRoom();
        CheckTutorial();
        if (isJumping) UpdateJump();
    }

    // ---- walking ----

    private void Move()
    {
        if (moveVect.LengthSquared() == 0f)
        {
            curMoveVect = Vector3.Zero;
            if (curState == AnimationState.Run)
            {
                StopFootsteps();
                SetState(AnimationState.Idle);
                IsMoving = false;
            }
            return;
        }
        if (curState == AnimationState.Idle)
        {
            moveSource = SoundManager.Ins?.PlaySFX(SoundId.Footstep1 + GameRandom.Range(0, 3), true, SceneObject, true);
            SetState(AnimationState.Run);
            IsMoving = true;
        }
        var heading = Heading(camFollowTarget.Forward, moveVect);
        MoveBy(heading * (moveSpeed * moveSpeedBoost));
        var modelForward = modelParent.Forward;
        float turn = MathX.SignedAngle(heading, modelForward, Vector3.UnitY);
        if (MathF.Abs(turn) > TurnThreshold) targetPlayerAngle = modelParent.LocalEulerAngles.Y - turn;
    }

    /// <summary>
    /// Where the stick sends the player: the camera's heading on the floor, turned by the stick's angle from straight
    /// up, so up walks where the camera looks and right walks to its right. Zero when the camera looks straight down.
    /// </summary>
    public static Vector3 Heading(Vector3 cameraForward, Vector2 stick)
    {
        var flat = new Vector3(cameraForward.X, 0f, cameraForward.Z);
        float len = flat.Length();
        if (len <= 0.00001f) return Vector3.Zero;
        flat /= len;
        // Signed angle from (0, 1) to the stick, counter-clockwise positive.
        float angle = MathF.Atan2(-stick.X, stick.Y);
        var turned = Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle));
        return Vector3.Normalize(turned);
    }

    private void MoveBy(Vector3 v)
    {
        if (isJumping) return;
        curMoveVect = v;
        float dt = Runtime.Time.DeltaTime;
        if (v == Vector3.Zero)
        {
            navMeshAgent.Enabled = false;
            navObstacle.Enabled = true;
        }
        else if (navMeshAgent.Enabled) navMeshAgent.Move(v * dt);
        else
        {
            navObstacle.Enabled = false;
            if (!agentComing) StartSequence(EnableAgentNextFrame());
        }
    }

    private IEnumerator EnableAgentNextFrame()
    {
        agentComing = true;
        yield return null;
        agentComing = false;
        if (isJumping) yield break;
        navMeshAgent.Enabled = true;
        navMeshAgent.Move(curMoveVect * Runtime.Time.DeltaTime);
    }

    private void Rotate()
    {
        float a = modelParent.LocalEulerAngles.Y;
        float b = targetPlayerAngle;
        if (b < 0f) b += 360f;
        else if (b > 360f) b -= 360f;
        if (b == a) return;
        float step = rotateSpeed * Runtime.Time.DeltaTime;
        float yaw;
        if (step > MathF.Abs(b - a)) yaw = targetPlayerAngle;
        else yaw = a > targetPlayerAngle ? a - step : a + step;
        modelParent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
    }

    private void SetState(AnimationState state)
    {
        curState = state;
        animModelController?.SetAnimation(0, (int)state);
    }

    private void StopFootsteps()
    {
        moveSource?.Stop();
        moveSource = null;
    }

    // ---- jumping ----

    public void Jump()
    {
        if (isJumping) return;
        isJumping = true;
        charController.Enabled = true;
        gravity = jumpForce;
        navMeshAgent.Enabled = false;
        isOnGroud = false;
    }

    private void UpdateJump()
    {
        float dt = Runtime.Time.DeltaTime;
        gravity -= gravityScale * dt;
        charController.Move(new Vector3(curMoveVect.X, gravity, curMoveVect.Z) * dt);
    }

    public void OnControllerColliderHit(ControllerHit hit)
    {
        if (isOnGroud || isDead) return;
        charController.Enabled = false;
        isJumping = false;
        navObstacle.Enabled = false;
        navMeshAgent.Enabled = true;
        isOnGroud = true;
    }

    // ---- hiding ----

    /// <summary>Turns into a random object, or back into the baby.</summary>
    public new void Transform()
    {
        if (isDead) return;
        if (effect.Count > 0) effect[0].Play();
        SoundManager.Ins?.PlaySFX(SoundId.Transform, true, SceneObject);
        if (form == CollectorFormTovo.Box)
        {
            objectModelController?.TurnOffObject();
            objectModelController = null;
            animModelController?.TurnOnOffRender(true);
            form = CollectorFormTovo.Normal;
        }
        else
        {
            curObjectId = StaticDataManagerTovo.Ins!.GetRandomObjectData(out var row);
            objectModelController = WearObject(row, modelParent.SceneObject);
            animModelController?.TurnOnOffRender(false);
            form = CollectorFormTovo.Box;
        }
    }

    // ---- seeking ----

    public void Attack()
    {
        if (isAttack) return;
        if (DynamicDataManagerTovo.Ins!.TutorialStep == GameManagerHuntTovo.HuntTutorialStep && IsTutorialOpen) CanvasManager.Ins!.CloseUI(UIConfigMivel.Tutorial);
        animModelController?.ExtraSetup(3, null);
        isAttack = true;
    }

    /// <summary>Adds what the 19 rays from 2.5 units up, along the model's heading, meet within <paramref name="range"/>.</summary>
    public void FindAttackableObject(float range)
    {
        var origin = SceneObject.Transform.Position + new Vector3(0f, SeekerBotControllerTovo.ReachRayHeight, 0f);
        SeekerBotControllerTovo.FindAttackable(PhysicsWorld.Of(Runtime), origin, modelParent.Forward, range, objectMask, rayHits, attackObject);
    }

    private void OnAnimationEvent(string eventName)
    {
        if (eventName == AnimationEvents.Attack)
        {
            FindAttackableObject(attackRange * SeekerBotControllerTovo.BlowReachFactor);
            bool foundOne = false;
            foreach (var thing in attackObject.Values)
            {
                if (thing is HiderBotControllerTovo hider && hider.CanBeTarget()) foundOne = true;
                thing.OnHit();
            }
            if (foundOne) SoundManager.Ins?.PlaySFX(SoundId.CatchReach);
            attackObject.Clear();
            if (effect.Count > 1) effect[1].Play();
            SoundManager.Ins?.PlaySFX(GameRandom.Range(0, 2) == 0 ? SoundId.Swing1 : SoundId.Swing2, true, SceneObject);
        }
        else if (eventName == AnimationEvents.EndAttack) isAttack = false;
    }

    // In the hunt tutorial a hider bot in reach stops the game and shows how to swing.
    private void CheckTutorial()
    {
        if (curTeam != TeamTovo.Seeker || DynamicDataManagerTovo.Ins!.TutorialStep != GameManagerHuntTovo.HuntTutorialStep) return;
        FindAttackableObject(attackRange * SeekerBotControllerTovo.BlowReachFactor);
        foreach (var thing in attackObject.Values)
        {
            if (thing is not HiderBotControllerTovo) continue;
            if (!IsTutorialOpen) CanvasManager.Ins!.OpenUI(UIConfigMivel.Tutorial, new List<object> { 0 }, CanvasManager.FrontChildIndex);
            return;
        }
    }

    // Opened once however long the hider stays in reach, and closed only when it is open.
    private static bool IsTutorialOpen
        => CanvasManager.Ins!.LoadedUI.TryGetValue(UIConfigMivel.Tutorial, out var page) && page.SceneObject.ActiveSelf;

    // ---- found and back ----

    public override void OnHit()
    {
        if (!isDead && canBeAttack) OnDie();
    }

    public void OnDie()
    {
        if (form == CollectorFormTovo.Box) Transform();
        isDead = true;
        SetState(AnimationState.Die);
        curInRoom?.RemoveObject(this);
        curInRoom = null;
        StopFootsteps();
        GameManagerHuntTovo.Ins!.HiderFound(true);
    }

    /// <summary>Plays on after a revival or added time; a revived hider cannot be found for three seconds.</summary>
    public void ContinueGame()
    {
        if (isDead)
        {
            curState = AnimationState.Idle;
            animModelController?.OnRevival();
        }
        isDead = false;
        OnStartPlay();
        if (curTeam != TeamTovo.Hider) return;
        animModelController?.TurnOnOffRender(true);
        canBeAttack = false;
        animModelController?.ExtraSetup(5, new object[] { 1 });
        CallLater(nameof(EndProtection), ProtectionTime);
    }

    public void EndProtection()
    {
        canBeAttack = true;
        animModelController?.ExtraSetup(5, new object[] { 0 });
    }

    public void EndGame(bool isWin)
    {
        if (isDead) return;
        isPlaying = false;
        if (form == CollectorFormTovo.Box) Transform();
        StopFootsteps();
        IsMoving = false;
        winCam.SetActive(isWin);
        // The close-up shows the winner's face, not its name.
        playerName.SceneObject.SetActive(!isWin);
        SetState(isWin ? AnimationState.Win : AnimationState.Idle);
    }

    public void OnUseSpeedBooster() => moveSpeedBoost = SpeedBoost;

    /// <summary>Walked over a pick-up item: only a hider takes it.</summary>
    public bool CollectItem()
    {
        if (curTeam != TeamTovo.Hider) return false;
        GameManagerHuntTovo.Ins!.OnHiderGetItem();
        return true;
    }

    /// <summary>Pops the speech bubble up with <paramref name="text"/> for two seconds.</summary>
    public void ShowText(string text)
    {
        var bubble = textBox.Transform;
        bubble.LocalScale = Vector3.Zero;
        commentText.Text = text;
        CancelCalls(nameof(TurnOffText));
        if (textTween.IsActive) textTween.Kill();
        textTween = bubble.TweenScale(1f, BaseBotControllerTovo.BubbleInTime).SetEase(Ease.OutBack)
            .OnComplete(holdBubble);
    }

    public void TurnOffText()
    {
        textTween = textBox.Transform.TweenScale(0f, BaseBotControllerTovo.BubbleOutTime).SetEase(Ease.InBack);
    }

    /// <summary>The player is not pooled; recycling leaves it where it is.</summary>
    public override void TurnOffObject()
    {
        isPlaying = false;
        curInRoom = null;
        inRoomCollider.Clear();
    }
}

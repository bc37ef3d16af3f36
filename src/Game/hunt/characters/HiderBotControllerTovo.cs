using System.Numerics;
using API.Sound;
using Engine;
using Engine.Navigation;

namespace Game;

/// <summary>
/// A computer hider. It walks from one free hiding place to another, turns into a random object once it is inside the
/// room of its place, rests there 12 to 15 seconds, then moves on, turning back into itself in other rooms. A blow that
/// is coming may make it flee; a blow that lands finds it. A revealed hider shows a bobbing marker.
/// </summary>
public class HiderBotControllerTovo : BaseBotControllerTovo
{
    /// <summary>Within this distance of its place the bot settles there.</summary>
    public const float SettleDistance = 0.7f;
    public const float RestMin = 12f, RestMax = 15f;

    /// <summary>Chance (0 to 1) that a disguised bot flees when a seeker starts a blow at it.</summary>
    public float runChance;
    /// <summary>The marker shown over the bot by the show-hider booster.</summary>
    public WorldMoveEffectControllerTovo boosterArrow = null!;
    public CollectorFormTovo form;
    public BotHiderMoveData? moveData;
    /// <summary>Seconds left to rest on the place reached.</summary>
    public float countDownToMove;
    /// <summary>Settled on its place.</summary>
    public bool isTargetReach;
    /// <summary>The bot's own navigation obstacle, switched off when it is found.</summary>
    public NavObstacleComponent? navObstacle;

    public CollectorFormTovo Form => form;

    /// <summary>The object look's row while disguised, -1 in its own shape.</summary>
    public override int CurObjectId => form == CollectorFormTovo.Box ? curObjectId : -1;

    /// <summary>The reveal can pick this bot while it is not found.</summary>
    public bool CanBoosterShow => !isDead;

    /// <param name="modelId">A row of the skin table.</param>
    /// <param name="extraParm">[display name, navigation avoidance priority].</param>
    public override void Setup(int modelId, Vector3 spawnPos, RoomControllerTovo startRoom, object[]? extraParm)
    {
        moveController.navMeshAgent.AvoidancePriority = (int)extraParm![1];
        var content = StaticDataManagerTovo.Ins!;
        var look = content.GetRandomBabySkinData();
        animModelController = TakeModel(look, content.GetSeekerSkinData(modelId));
        base.Setup(modelId, spawnPos, startRoom, extraParm);
        moveData = null;
        countDownToMove = 0f;
        isTargetReach = false;
        form = CollectorFormTovo.Normal;
        RaiseBody(false);
        boosterArrow.SceneObject.SetActive(false);
        playerName.SceneObject.SetActive(false);
        moveController.TurnOnOffMover(true);
    }

    protected override void OnUpdate()
    {
        if (isDead || !isPlaying) return;
        CheckCurrentRoom();
        UpdateMoveTarget();
        CheckShape();
    }

    private void UpdateMoveTarget()
    {
        var manager = GameManagerHuntTovo.Ins!;
        if (countDownToMove > 0f)
        {
            countDownToMove -= Runtime.Time.DeltaTime;
            return;
        }
        if (isTargetReach)
        {
            manager.SetPosAvalable(moveData!);
            isTargetReach = false;
            moveData = manager.GetRandomHiderPos(SparePlace());
            moveController.TurnOnOffMover(true);
            moveController.SetDestination(moveData.Pos);
            return;
        }
        if (moveData == null) moveController.TurnOnOffMover(true);
        else if (manager.CheckPosStillAvalable(moveData))
        {
            var here = SceneObject.Transform.Position;
            if (Vector3.Distance(here, moveData.Pos) <= SettleDistance)
            {
                moveController.SetDestination(here);
                countDownToMove = GameRandom.Range(RestMin, RestMax);
                manager.OnHiderReachPos(moveData);
                isTargetReach = true;
                moveController.TurnOnOffMover(false);
            }
            return;
        }
        // No place yet, or another bot settled on it first.
        moveData = manager.GetRandomHiderPos(SparePlace());
        moveController.SetDestination(moveData.Pos);
        isTargetReach = false;
    }

    // Disguised on entering the room of its place, itself again in any other room.
    private void CheckShape()
    {
        if (curInRoom == null || moveData == null) return;
        bool inTargetRoom = curInRoom.roomId == moveData.RoomId;
        if (inTargetRoom && form == CollectorFormTovo.Normal) Transform();
        else if (!inTargetRoom && form == CollectorFormTovo.Box) Transform();
    }

    /// <summary>Turns into a random object, or back into itself.</summary>
    public new void Transform()
    {
        if (isDead) return;
        effect[0].Play();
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
            objectModelController = WearObject(row, SceneObject);
            animModelController?.TurnOnOffRender(false);
            form = CollectorFormTovo.Box;
        }
        RaiseBody(form == CollectorFormTovo.Box);
    }

    /// <summary>Where the body waits, out of everyone's way, while the bot is itself.</summary>
    public static readonly Vector3 ParkedBody = new(0f, -20f, 0f);

    // Disguised, the bot is as solid to a jumping player as an object; in its own shape its body waits under the
    // floor. The body only moves: switching or resizing it would rebuild its physics every time.
    private void RaiseBody(bool disguised)
    {
        if (body != null) body.Transform.LocalPosition = disguised ? Vector3.Zero : ParkedBody;
    }

    /// <summary>A seeker starts a blow that will reach this bot: a disguised bot may jump out and run.</summary>
    public void OnTargetAttack()
    {
        if (isDead || form == CollectorFormTovo.Normal) return;
        if (GameRandom.Range(0f, 1f) > runChance) return;
        Transform();
        countDownToMove = 0f;
        moveData = GameManagerHuntTovo.Ins!.GetRandomHiderPos(SparePlace());
        moveController.TurnOnOffMover(true);
        moveController.SetDestination(moveData.Pos);
    }

    public override void OnHit()
    {
        if (!isDead && isPlaying) OnDie();
    }

    public override void OnDie()
    {
        if (form == CollectorFormTovo.Box) Transform();
        base.OnDie();
        if (effect.Count > 1) effect[1].Play();
        moveController.TurnOnOffMover(false);
        if (navObstacle != null) navObstacle.Enabled = false;
        animModelController?.OnDie(returnToPool ??= TurnOffObject);
        GameManagerHuntTovo.Ins!.HiderFound(false);
        boosterArrow.SceneObject.SetActive(false);
    }

    private Action? returnToPool;

    // Two place records of its own, taken in turn: a new place never reuses the record of the one it replaces.
    private readonly BotHiderMoveData placeA = new(), placeB = new();

    private BotHiderMoveData SparePlace() => ReferenceEquals(moveData, placeA) ? placeB : placeA;

    /// <summary>The reveal picked this bot: its marker shows (or its time starts again).</summary>
    public void BoosterShow()
    {
        if (isDead) return;
        Log.Debug("BoosterShow " + SceneObject.InstanceId);
        if (boosterArrow.SceneObject.ActiveSelf) boosterArrow.ResetTurnOffTime();
        else boosterArrow.SceneObject.SetActive(true);
    }

    /// <summary>The match is over: itself again, in a win or idle pose.</summary>
    public override void EndGame(bool isWin)
    {
        base.EndGame(isWin);
        if (isDead) return;
        if (form == CollectorFormTovo.Box) Transform();
        else
        {
            // A bot that just fled a blow still counts as settled; with its place forgotten it must not give one back
            // when play goes on.
            moveData = null;
            isTargetReach = false;
            moveController.TurnOnOffMover(false);
        }
        curState = isWin ? AnimationState.Win : AnimationState.Idle;
        animModelController?.SetAnimation(0, (int)curState);
    }

    /// <summary>Touched a pick-up item: always taken.</summary>
    public bool CollectItem()
    {
        GameManagerHuntTovo.Ins!.OnHiderGetItem();
        return true;
    }

    /// <summary>Hider bots ignore the events of their model.</summary>
    public override void OnAnimationEvent(string eventName)
    {
    }

    public override void TurnOffObject()
    {
        moveData = null;
        isTargetReach = false;
        countDownToMove = 0f;
        form = CollectorFormTovo.Normal;
        base.TurnOffObject();
    }
}

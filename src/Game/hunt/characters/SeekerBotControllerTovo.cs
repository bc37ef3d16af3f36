using System.Numerics;
using API.Sound;
using Engine;

namespace Game;

/// <summary>
/// The computer seeker. It chats in the playpen until the start, then searches the house: it picks a room, walks up to
/// one or two of its suspects, pauses a second at each and swings its hammer when the suspect it came for is in reach.
/// Whenever it sees a hider that moves or is not disguised, it chases that hider and swings at anything in reach.
/// </summary>
public class SeekerBotControllerTovo : BaseBotControllerTovo
{
    public enum TargetTypeTovo
    {
        RoomObject = 0,
        MoveObject = 1,
    }

    /// <summary>Rays of the reach test: straight ahead and turned by ±15 to ±135 degrees.</summary>
    public const int ReachRays = 19;
    public const float ReachRayStep = 15f, ReachRayHeight = 2.5f;
    /// <summary>The blow lands a little farther than the reach that starts a swing.</summary>
    public const float BlowReachFactor = 1.3f;
    /// <summary>Closer than this the seeker is at its suspect.</summary>
    public const float AtSuspectDistance = 2f;
    public const float PauseAtSuspect = 1f;
    public const float ChatMin = 1f, ChatMax = 2f;

    public SceneObject? curTarget;
    public float attackRange;
    public float seeRange;
    public float seeRangeMultiplier = 1f;
    public TargetTypeTovo curTargetType;
    public bool isAttack;
    public int objectMask;
    /// <summary>The things the next blow hits, each once.</summary>
    public readonly Dictionary<SceneObject, BaseObjectControllerTovo> attackObject = new();
    public BotSeekerMoveData? targetRoomObject;
    // The record targetRoomObject points at while a room is searched, refilled for each room.
    private readonly BotSeekerMoveData roomSearch = new();
    public int targetObjectIndex;
    public int numNeedAttack;
    public float waitMove = PauseAtSuspect;
    public int randomTargetId;

    private readonly List<RaycastHit> rayHits = new();

    protected override void OnCreate()
    {
        objectMask = LayerMask.GetMask("Collector");
    }

    /// <param name="modelId">A row of the skin table (seekers wear row 1).</param>
    /// <param name="extraParm">[display name, navigation avoidance priority].</param>
    public override void Setup(int modelId, Vector3 spawnPos, RoomControllerTovo startRoom, object[]? extraParm)
    {
        var content = StaticDataManagerTovo.Ins!;
        var skin = content.GetSeekerSkinData(modelId);
        var look = content.GetRandomBabySkinData();
        moveController.navMeshAgent.AvoidancePriority = (int)extraParm![1];
        animModelController = TakeModel(look, skin);
        base.Setup(modelId, spawnPos, startRoom, extraParm);
        isAttack = false;
        playerName.SceneObject.SetActive(false);
        waitMove = PauseAtSuspect;
        seeRangeMultiplier = 1f;
        // Room for the suspects of the fullest room, so choosing a room in play grows nothing.
        int most = GameManagerHuntTovo.Ins?.curMap?.MaxInRoom ?? 0;
        if (roomSearch.RoomTargetObject.Capacity < most) roomSearch.RoomTargetObject.Capacity = most;
        targetRoomObject = null;
        curTarget = null;
        attackObject.Clear();
        CallLater(nameof(ChatLoop), GameRandom.Range(ChatMin, ChatMax));
        animModelController.ExtraSetup(4, null);
    }

    /// <summary>Chats while waiting for the start; falls silent once it plays.</summary>
    public void ChatLoop()
    {
        if (isPlaying) return;
        ShowRandomComment();
        CallLater(nameof(ChatLoop), GameRandom.Range(ChatMin, ChatMax));
    }

    /// <summary>Moved to its start point when the match starts (no path is walked).</summary>
    public void TeleportToStartPos(Vector3 pos) => moveController.Teleport(pos);

    protected override void OnUpdate()
    {
        if (!isPlaying || isDead) return;
        CheckCurrentRoom();
        UpdateTarget();
        if (!isAttack) CheckAttack();
    }

    private void UpdateTarget()
    {
        var manager = GameManagerHuntTovo.Ins!;
        var here = SceneObject.Transform.Position;
        var seen = manager.GetCanSeeHider(here, seeRangeMultiplier * seeRange);
        if (seen != null)
        {
            curTargetType = TargetTypeTovo.MoveObject;
            moveController.SetDestination(seen.SceneObject.Transform.Position);
            targetRoomObject = null;
            curTarget = seen.SceneObject;
            return;
        }
        if (targetRoomObject == null)
        {
            curTargetType = TargetTypeTovo.RoomObject;
            targetObjectIndex = 0;
            ChooseRoom(-1);
            return;
        }
        manager.UpdateMoveData(targetRoomObject);
        var suspects = targetRoomObject.RoomTargetObject;
        int n = suspects.Count;
        if (targetObjectIndex == numNeedAttack || targetObjectIndex >= n)
        {
            curTargetType = TargetTypeTovo.RoomObject;
            targetObjectIndex = 0;
            ChooseRoom(targetRoomObject.RoomId);
            return;
        }
        if (randomTargetId >= n)
        {
            randomTargetId = GameRandom.Range(0, n);
            moveController.SetDestination(suspects[randomTargetId].Transform.Position);
        }
        if (curTarget != suspects[randomTargetId])
        {
            curTarget = suspects[randomTargetId];
            moveController.SetDestination(curTarget.Transform.Position);
        }
        if (Vector3.Distance(here, curTarget.Transform.Position) > AtSuspectDistance) return;

        if (waitMove >= 0f)
        {
            waitMove -= Runtime.Time.DeltaTime;
            return;
        }
        waitMove = PauseAtSuspect;
        if (curTargetType == TargetTypeTovo.MoveObject) return;
        targetObjectIndex += 1;
        if (isPlaying && targetObjectIndex != numNeedAttack && targetObjectIndex < n)
        {
            int old = randomTargetId;
            do randomTargetId = GameRandom.Range(0, n); while (randomTargetId == old);
            curTarget = suspects[randomTargetId];
            moveController.SetDestination(curTarget.Transform.Position);
        }
        else
        {
            curTargetType = TargetTypeTovo.RoomObject;
            targetObjectIndex = 0;
            ChooseRoom(targetRoomObject.RoomId);
        }
    }

    private void ChooseRoom(int previousRoomId)
    {
        targetRoomObject = GameManagerHuntTovo.Ins!.GetRandomRoomObjectAttack(previousRoomId, roomSearch);
        var suspects = targetRoomObject.RoomTargetObject;
        randomTargetId = GameRandom.Range(0, suspects.Count);
        numNeedAttack = GameRandom.Range(1, 3);
        if (randomTargetId < suspects.Count)
        {
            curTarget = suspects[randomTargetId];
            moveController.SetDestination(curTarget.Transform.Position);
        }
        else curTarget = null;
    }

    /// <summary>Adds everything on the hittable layer that the 19 rays from 2.5 units up meet within <paramref name="range"/>.</summary>
    public void FindAttackableObject(float range)
    {
        var t = SceneObject.Transform;
        var origin = t.Position + new Vector3(0f, ReachRayHeight, 0f);
        FindAttackable(PhysicsWorld.Of(Runtime), origin, t.Forward, range, objectMask, rayHits, attackObject);
    }

    /// <summary>The reach test shared with the hunt player: all hits of every ray, each thing once.</summary>
    internal static void FindAttackable(PhysicsWorld world, Vector3 origin, Vector3 forward, float range, int mask,
        List<RaycastHit> scratch, Dictionary<SceneObject, BaseObjectControllerTovo> into)
    {
        // The rays reach no farther than range from the origin: with nothing hittable that near, none can hit.
        if (!world.CheckSphere(origin, range, mask, QueryTriggerInteraction.Collide)) return;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-10f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        for (int i = 0; i < ReachRays; i++)
        {
            // 0, +15, −15, +30, −30, ... ±135.
            int step = (i + 1) / 2;
            float angle = (i % 2 == 1 ? 1 : -1) * step * ReachRayStep;
            var dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f));
            scratch.Clear();
            world.RaycastAll(origin, dir, scratch, range, mask, QueryTriggerInteraction.Collide);
            for (int h = 0; h < scratch.Count; h++)
            {
                var obj = scratch[h].SceneObject;
                if (into.ContainsKey(obj)) continue;
                if (obj.GetComponent<BaseObjectControllerTovo>() is { } thing) into[obj] = thing;
            }
        }
    }

    private void CheckAttack()
    {
        attackObject.Clear();
        FindAttackableObject(attackRange);
        if (attackObject.Count == 0) return;
        if (curTargetType == TargetTypeTovo.RoomObject)
        {
            var suspects = targetRoomObject?.RoomTargetObject;
            if (suspects == null || randomTargetId >= suspects.Count || !attackObject.ContainsKey(suspects[randomTargetId])) return;
        }
        Attack();
    }

    /// <summary>Starts a swing; a hider bot about to be hit may flee, but the blow already under way still finds it.</summary>
    public void Attack()
    {
        if (isAttack) return;
        Log.Debug("Attack");
        foreach (var thing in attackObject.Values)
            if (thing is HiderBotControllerTovo hider) hider.OnTargetAttack();
        animModelController?.ExtraSetup(3, null);
        isAttack = true;
    }

    public override void OnAnimationEvent(string eventName)
    {
        if (eventName == AnimationEvents.Attack)
        {
            FindAttackableObject(attackRange * BlowReachFactor);
            foreach (var thing in attackObject.Values) thing.OnHit();
            attackObject.Clear();
            if (effect.Count > 0) effect[0].Play();
            SoundManager.Ins?.PlaySFX(GameRandom.Range(0, 2) == 0 ? SoundId.Swing1 : SoundId.Swing2, true, SceneObject);
        }
        else if (eventName == AnimationEvents.EndAttack) isAttack = false;
    }

    /// <summary>A seeker is never found.</summary>
    public override void OnHit()
    {
    }

    public override void EndGame(bool isWin)
    {
        base.EndGame(isWin);
        if (isDead) return;
        targetRoomObject = null;
        curState = isWin ? AnimationState.Win : AnimationState.Idle;
        animModelController?.SetAnimation(0, (int)curState);
    }

    public override void TurnOffObject()
    {
        targetRoomObject = null;
        curTarget = null;
        attackObject.Clear();
        isAttack = false;
        base.TurnOffObject();
    }
}

using System.Numerics;
using API.Sound;
using Engine;

namespace Game;

/// <summary>
/// A survival monster (pool id 1), wearing a look from the mode's monster list. It wanders, now and then walks to an
/// item (where collectors gather), chases the nearest collector it can see, sprints when that one is close, and swipes
/// at everyone in a narrow fan in front of it. A bullet stuns it for three seconds. Monsters never die.
/// <para>The match stops and resumes it by writing <see cref="isPlaying"/>, and clears <see cref="isStun"/> when it resumes.</para>
/// </summary>
public class BotSeekerControllerTovo : PoolableObjectControllerTovo
{
    /// <summary>Seconds between wander steps.</summary>
    public const float RandomMoveTime = 3f;

    /// <summary>Seconds a bullet stuns for.</summary>
    public const float StunTime = 3f;

    /// <summary>The swipe's rays start this far above the monster's feet, in these directions either side of its forward.</summary>
    public const float AttackRayHeight = 0.5f;
    public static readonly float[] AttackRayDegrees = { 0f, 15f, -15f, 30f, -30f };

    /// <summary>When the swipe lands it reaches this much further than the check that started it.</summary>
    public const float AttackLandReach = 1.3f;

    public AnimationState curState;

    /// <summary>Chance (0 to 1) that a wander step walks to an item instead of a random point.</summary>
    public float chanceMoveToItem = 0.25f;
    /// <summary>Distance within which a collector in normal form is seen.</summary>
    public float seeRange = 8f;
    /// <summary>Within this distance a seen collector makes the monster sprint; a box is noticed only here, and only while it moves.</summary>
    public float fastChaseRange = 3.5f;
    /// <summary>Reach of the swipe check.</summary>
    public float attackRange = 2f;

    public BotMoveControllerTovo moveController = null!;
    public CharacterModelControllerTovo? modelController;
    public Transform modelParent = null!;
    /// <summary>Stars circling the head while stunned.</summary>
    public ParticleSystem? stunEffect;

    /// <summary>The collectors the current swipe will catch, by id.</summary>
    public readonly Dictionary<int, CollectorControllerTovo> attackCollector = new();

    /// <summary>The monster hunts (between its start and the end of the match).</summary>
    public bool isPlaying;

    public CollectorControllerTovo? nearestCollector;
    public float timeRandomMove;
    public bool isFastChase;
    public int collectorMask;
    public bool isStun;

    private Action? onStartMove;
    private Action? onStopMove;
    private Action<string>? onAnimationEvent;
    private readonly List<RaycastHit> hits = new(8);

    // The attack variant handed to the model, without boxing a new number each swipe.
    private static readonly object[][] AttackVariants = { new object[] { 0 }, new object[] { 1 } };

    private static GameManagerSurvivorTovo? Match => GameManagerSurvivorTovo.Ins;

    protected override void OnStart() => collectorMask = LayerMask.GetMask("Collector");

    /// <summary>Dresses the monster in a look from <paramref name="randomSeekerId"/> (any look when empty) and puts it at <paramref name="spawnPos"/>.</summary>
    public virtual void Setup(Transform spawnPos, List<int> randomSeekerId)
    {
        SoundManager.Ins?.ReserveRoomOn(SceneObject);
        timeRandomMove = 0f;
        isPlaying = false;
        isStun = false;
        curState = AnimationState.Idle;
        nearestCollector = null;
        attackCollector.Clear();
        modelController = null;
        stunEffect?.Stop(clear: true);

        var content = StaticDataManagerTovo.Ins!;
        var look = randomSeekerId.Count > 0
            ? content.GetSeekerSurvivorSkinData(randomSeekerId[GameRandom.Range(0, randomSeekerId.Count)])
            : content.GetRandomSeekerSkinData();
        var model = (CharacterModelControllerTovo)PoolManagerTovo.Ins!.GetPoolObject(look.PoolObjectId);
        model.Setup();
        model.SceneObject.SetParent(modelParent.SceneObject, keepWorldPose: false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        modelController = model;

        Transform.Position = spawnPos.Position;

        moveController.Setup();
        onStartMove ??= OnStartMove;
        onStopMove ??= OnStopMove;
        moveController.OnStartMove = onStartMove;
        moveController.OnStopMove = onStopMove;
        moveController.SetSpeed(GameplayConstantTovo.SeekerNormalMoveSpeed);
        isFastChase = false;

        onAnimationEvent ??= OnAnimationEvent;
        model.OnEvent = onAnimationEvent;
    }

    /// <summary>Play has started: the monster hunts.</summary>
    public virtual void StartGame() => isPlaying = true;

    /// <summary>The match is over: it wanders but catches no one.</summary>
    public virtual void EndGame() => isPlaying = false;

    /// <summary>The match goes on after a revival or extra time.</summary>
    public virtual void ContinueGame()
    {
        isPlaying = true;
        isStun = false;
    }

    protected override void OnUpdate()
    {
        if (curState == AnimationState.Attack || isStun) return;
        float dt = Runtime.Time.DeltaTime;
        if (!isPlaying)
        {
            RandomMove(dt);
            return;
        }
        if (CanSeeCollector()) MoveToKill(dt);
        else RandomMove(dt);
        CheckAttack();
    }

    /// <summary>The nearest collector in sight (a box only close by and while it moves); sprinting while it is close.</summary>
    private bool CanSeeCollector()
    {
        var pos = Transform.Position;
        var seen = Match?.GetClosestCanSeeCollector(pos, seeRange, fastChaseRange);
        if (seen == null)
        {
            nearestCollector = null;
            return false;
        }
        float d = Vector3.Distance(seen.SceneObject.Transform.Position, pos);
        if (d <= fastChaseRange && !isFastChase) SetFastChase(true);
        else if (d > fastChaseRange && d <= seeRange && isFastChase) SetFastChase(false);
        nearestCollector = seen;
        return true;
    }

    private void SetFastChase(bool fast)
    {
        isFastChase = fast;
        moveController.SetSpeed(fast ? GameplayConstantTovo.SeekerFastChaseMoveSpeed : GameplayConstantTovo.SeekerNormalMoveSpeed);
    }

    private void MoveToKill(float dt)
    {
        var target = nearestCollector;
        if (target == null || !target.CanBeAttack())
        {
            RandomMove(dt);
            return;
        }
        timeRandomMove = 0f;
        moveController.SetDestination(target.SceneObject.Transform.Position);
    }

    /// <summary>Every few seconds a new walk: to the nearest item not yet delivered now and then, else to a random point.</summary>
    private void RandomMove(float dt)
    {
        if (timeRandomMove > 0f) timeRandomMove -= dt;
        if (timeRandomMove > 0f) return;
        if (isFastChase) SetFastChase(false);
        timeRandomMove = RandomMoveTime;
        float r = GameRandom.Range(0f, 1f);
        if (r <= chanceMoveToItem && Match?.GetItemClosestToChase(Transform.Position) is { } item)
            moveController.SetDestination(item.Transform.Position);
        else
            // With every item delivered there is nothing to walk to: a random point instead.
            moveController.MoveToRandomPosition();
    }

    /// <summary>Anyone in the fan in front starts the swipe: the monster stops and attacks.</summary>
    private void CheckAttack()
    {
        attackCollector.Clear();
        FindAttackableCollector(attackRange);
        if (attackCollector.Count == 0) return;
        timeRandomMove = 0f;
        curState = AnimationState.Attack;
        var model = modelController!;
        model.ExtraSetup(0, AttackVariants[GameRandom.Range(0, 2)]);
        model.SetAnimation(0, (int)AnimationState.Attack);
        moveController.SetDestination(Transform.Position);
    }

    /// <summary>Five rays from just above the feet, forward and 15 and 30 degrees either side, on the "Collector" layer, up to <paramref name="reach"/>.</summary>
    public void FindAttackableCollector(float reach)
    {
        // The rays can only meet a collector standing within their reach (and its own girth): skip them when none is.
        if (!AnyCollectorWithin(reach + CollectorGirth)) return;
        var origin = Transform.Position + Vector3.UnitY * AttackRayHeight;
        var forward = Transform.Forward;
        for (int r = 0; r < AttackRayDegrees.Length; r++)
        {
            var dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, AttackRayDegrees[r] * MathX.Deg2Rad));
            int n = PhysicsWorld.Of(Runtime).RaycastAll(origin, dir, hits, reach, collectorMask);
            for (int i = 0; i < n; i++)
            {
                var collector = hits[i].Collider.GetComponentInParent<CollectorControllerTovo>();
                if (collector == null || !collector.CanBeAttack() || attackCollector.ContainsKey(collector.id)) continue;
                attackCollector.Add(collector.id, collector);
            }
        }
    }

    /// <summary>More than a collector's radius, so a ray's reach is never cut short by the quick distance check.</summary>
    private const float CollectorGirth = 1f;

    private bool AnyCollectorWithin(float distance)
    {
        var match = Match;
        if (match == null) return true;
        var pos = Transform.Position;
        float limit = distance * distance;
        var list = match.collectors;
        for (int i = 0; i < list.Count; i++)
            if (Vector3.DistanceSquared(list[i].SceneObject.Transform.Position, pos) <= limit) return true;
        return false;
    }

    /// <summary>"Attack": the swipe lands on everyone listed and whoever is in the (longer) fan now. "EndAttack": back to work.</summary>
    public void OnAnimationEvent(string eventName)
    {
        if (eventName == AnimationEvents.Attack)
        {
            if (isStun) return;
            FindAttackableCollector(attackRange * AttackLandReach);
            foreach (var collector in attackCollector.Values) collector.OnAttacked();
            attackCollector.Clear();
            // The swipe itself is silent: the swing clips are the hunt hammers' own.
            Log.Debug("PlayAttackSFX");
        }
        else if (eventName == AnimationEvents.EndAttack)
        {
            if (isStun) curState = AnimationState.Idle;
            else
            {
                curState = AnimationState.Run;
                timeRandomMove = 0f;
                RandomMove(0f);
            }
            modelController?.SetAnimation(0, (int)curState);
            nearestCollector = null;
        }
    }

    private void OnStartMove()
    {
        if (curState == AnimationState.Attack || isStun)
        {
            // Reported again once it may really walk.
            moveController.isMoving = false;
            return;
        }
        if (curState != AnimationState.Idle) return;
        curState = AnimationState.Run;
        modelController?.SetAnimation(0, (int)AnimationState.Run);
    }

    private void OnStopMove()
    {
        if (curState != AnimationState.Run) return;
        curState = AnimationState.Idle;
        modelController?.SetAnimation(0, (int)AnimationState.Idle);
    }

    /// <summary>A bullet struck: three seconds standing dazed, its swing effect off, catching no one.</summary>
    public void OnHit()
    {
        isStun = true;
        timeRandomMove = 0f;
        SoundManager.Ins?.PlaySFX(SoundId.MonsterHit, true, SceneObject, false);
        if (modelController is BotModelControllerTovo model) model.TurnOffEffect();
        moveController.SetDestination(Transform.Position);
        nearestCollector = null;
        curState = AnimationState.Idle;
        modelController?.SetAnimation(0, (int)AnimationState.Idle);
        CallLater(nameof(EndStun), StunTime);
        stunEffect?.Play();
    }

    /// <summary>The stun is over (harmless if the monster went back to the pool meanwhile).</summary>
    public void EndStun()
    {
        isStun = false;
        if (modelController is BotModelControllerTovo model) model.TurnOnEffect();
        stunEffect?.Stop(clear: true);
    }
}

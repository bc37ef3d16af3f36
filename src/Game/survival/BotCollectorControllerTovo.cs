using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.Art;

namespace Game;

/// <summary>
/// A computer-controlled collector of a survival match (pool id 0). It picks up free items and carries them to the
/// nearest drop-off point for the whole team; when a monster comes within sight it takes turns between hiding as a
/// box while it carries on, carrying on as itself, and running to the place the monster would take longest to reach.
/// It shows emoji and speech bubbles, and leaves the match for good when caught.
/// </summary>
public class BotCollectorControllerTovo : CollectorControllerTovo
{
    /// <summary>Seconds of a Box or RunAway phase, and of the Delay between them.</summary>
    public const float AvoidTime = 5f;
    public const float DelayTime = 0.5f;

    /// <summary>Seconds between random walks, and between escape re-plans.</summary>
    public const float RandomMoveTime = 3f;

    /// <summary>Seconds before another scared face may show.</summary>
    public const float SadEmojiTime = 3f;

    /// <summary>Seconds the emoji takes to grow or shrink, and how long it stays up.</summary>
    public const float EmojiTweenTime = 0.5f;
    public const float EmojiShowTime = 2f;

    /// <summary>How far an escape looks, and the fan of directions it tries: the way away, then 20 steps of 9 degrees each side.</summary>
    public const float EscapeDistance = 30f;
    public const float EscapeStepDegrees = 9f;
    public const int EscapeSteps = 20;
    public const int EscapeCandidates = 1 + 2 * EscapeSteps;

    /// <summary>Distance within which the bot notices the nearest monster.</summary>
    public float seeRange = 12f;

    public BotMoveControllerTovo moveController = null!;

    /// <summary>Pictures shown when the bot is glad (a pick-up) and when it is scared (a monster in sight).</summary>
    public List<Texture> happyEmoji = new();
    public List<Texture> sadEmoji = new();
    /// <summary>The picture over the head, and the holder whose scale pops it in and out.</summary>
    public Billboard emojiRender = null!;
    public Transform emojiIcon = null!;

    /// <summary>The bot works (between the start and the end of the match, or its death).</summary>
    public bool isPlaying;

    public BotSeekerControllerTovo? nearestSeeker;
    public PickUpItemControllerTovo? curTargetItem;
    public DropOffPosControllerTovo? curTargetDropOffPos;
    public float timeRandomMove;
    public float timeRunAvoid;
    public AvoidType curAvoidType;
    public Tween emojiTween;
    public float timeShowSadEmoji;

    /// <summary>Items this bot handed in since its set-up (for the match's tally; not part of its behaviour).</summary>
    public int numDeliveredItems;

    // Made with the bot, so its first emoji in a match makes nothing.
    private readonly Action scheduleEmojiOff;
    private Action? onDeathDone;

    // Escape planning, reused: the candidate points, the order they are tried in, and one path.
    private readonly Vector3[] escapePoints = new Vector3[EscapeCandidates];
    private readonly int[] escapeOrder = new int[EscapeCandidates];
    private readonly NavPath escapePath = new();

    public BotCollectorControllerTovo() => scheduleEmojiOff = () => CallLater(nameof(TurnOffEmoji), EmojiShowTime);

    private static GameManagerSurvivorTovo? Match => GameManagerSurvivorTovo.Ins;

    public override void Setup(int id, string name, Transform spawnPos, SkinDataTovo usedSkin, BoxDataTovo usedBox)
    {
        timeRandomMove = 0f;
        isPlaying = false;
        curAvoidType = AvoidType.Delay;
        timeRunAvoid = 0f;
        nearestSeeker = null;
        numDeliveredItems = 0;

        var look = StaticDataManagerTovo.Ins!.GetRandomBabySkinData();
        WearModel<CharacterModelControllerTovo>(look, usedSkin, usedSkin.Scale);

        base.Setup(id, name, spawnPos, usedSkin, usedBox);

        FollowMoves(moveController);

        timeShowSadEmoji = 0f;
        if (emojiTween.IsActive) emojiTween.Kill();
        emojiTween = default;
        curTargetItem = null;
        curTargetDropOffPos = null;
        emojiIcon.LocalScale = Vector3.Zero;

        CallLater(nameof(SayRandomRemark), GameRandom.Range(0.5f, 1f));
    }

    /// <summary>The first remark after the bot appears: one of the chat lines.</summary>
    public void SayRandomRemark()
    {
        var lines = GameplayConstantTovo.GameplayText;
        ShowText(lines[GameRandom.Range(0, lines.Count)]);
    }

    // Bots walk at the collectors' own speeds, without the player's extra fifth.
    protected override void ChangeSpeed(bool normal)
        => moveController.SetSpeed(normal ? GameplayConstantTovo.CollectorNormalMoveSpeed : GameplayConstantTovo.CollectorBoxMoveSpeed);

    public override void StartGame() => isPlaying = true;

    public override void EndGame(bool isWin)
    {
        base.EndGame(isWin);
        isPlaying = false;
        curTargetItem = null;
        curTargetDropOffPos = null;
    }

    public override void ContinueGame()
    {
        if (!IsDead) isPlaying = true;
    }

    protected override void OnUpdate()
    {
        if (IsDead) return;
        float dt = Runtime.Time.DeltaTime;
        if (!isPlaying)
        {
            RandomMove(dt);
            return;
        }
        if (CheckSeeker(dt)) Avoid(dt);
        else
        {
            if (IsBox) Transform();
            MoveToCollect(dt);
        }
    }

    /// <summary>Whether the nearest monster is within <see cref="seeRange"/>; a scared face now and then while it is.</summary>
    private bool CheckSeeker(float dt)
    {
        var pos = SceneObject.Transform.Position;
        var seeker = Match?.GetClosestSeeker(pos);
        if (seeker != null && Vector3.Distance(seeker.Transform.Position, pos) <= seeRange)
        {
            timeShowSadEmoji -= dt;
            if (timeShowSadEmoji <= 0f)
            {
                timeShowSadEmoji = SadEmojiTime;
                if (sadEmoji.Count > 0) ShowEmoji(sadEmoji[GameRandom.Range(0, sadEmoji.Count)]);
            }
            nearestSeeker = seeker;
            return true;
        }
        nearestSeeker = null;
        timeRunAvoid = 0f;
        return false;
    }

    /// <summary>Five seconds of hiding or running, half a second of plain work, and a new draw.</summary>
    private void Avoid(float dt)
    {
        if (timeRunAvoid <= 0f)
        {
            if (curAvoidType is AvoidType.Box or AvoidType.RunAway)
            {
                curAvoidType = AvoidType.Delay;
                timeRunAvoid = DelayTime;
            }
            else
            {
                curAvoidType = GameRandom.Range(0, 2) == 0 ? AvoidType.Box : AvoidType.RunAway;
                timeRunAvoid = AvoidTime;
            }
        }
        timeRunAvoid -= dt;
        switch (curAvoidType)
        {
            case AvoidType.Box:
                if (!IsBox) Transform();
                MoveToCollect(dt);
                break;
            case AvoidType.Delay:
                if (IsBox) Transform();
                MoveToCollect(dt);
                break;
            case AvoidType.RunAway:
                curTargetItem = null;
                curTargetDropOffPos = null;
                RunAway(dt);
                break;
        }
    }

    /// <summary>To a free item when carrying nothing (never the one the player's arrow points at), else to the nearest drop-off point.</summary>
    private void MoveToCollect(float dt)
    {
        var match = Match;
        if (match == null) return;
        if (curHoldItems.Count == 0)
        {
            var target = curTargetItem;
            if (target == null || target.State != PickUpItemState.NotPickedUp || !match.player.CheckBotTargetableItem(target))
            {
                curTargetItem = match.GetRandomItemToCollect();
                if (curTargetItem != null)
                {
                    timeRandomMove = 0f;
                    moveController.SetDestination(curTargetItem.Transform.Position);
                }
                else RandomMove(dt);
            }
            curTargetDropOffPos = null;
        }
        else
        {
            if (curTargetDropOffPos == null)
            {
                curTargetDropOffPos = match.GetClosestDropOffPos(SceneObject.Transform.Position);
                if (curTargetDropOffPos != null)
                {
                    timeRandomMove = 0f;
                    moveController.SetDestination(curTargetDropOffPos.Transform.Position);
                }
                else RandomMove(dt);
            }
            curTargetItem = null;
        }
    }

    private void RandomMove(float dt)
    {
        timeRandomMove -= dt;
        if (timeRandomMove > 0f) return;
        timeRandomMove = RandomMoveTime;
        moveController.MoveToRandomPosition();
    }

    /// <summary>Every few seconds, heads for the point of the escape fan the monster would take longest to walk to.</summary>
    private void RunAway(float dt)
    {
        timeRandomMove -= dt;
        if (timeRandomMove > 0f) return;
        timeRandomMove = RandomMoveTime;
        if (nearestSeeker != null && FindEscapePoint(nearestSeeker.Transform.Position, out var point))
            moveController.SetDestination(point);
    }

    /// <summary>
    /// The escape fan: 30 units along the way away from the monster, then turned by ±9° steps up to ±180°, each cut
    /// short where the walkable area ends; tried in random order, the first with the longest walk from the monster wins.
    /// </summary>
    public bool FindEscapePoint(Vector3 seekerPos, out Vector3 point)
    {
        point = default;
        var world = NavigationService.Install(Runtime).World;
        if (world == null) return false;
        var pos = SceneObject.Transform.Position;
        var away = pos - seekerPos;
        if (away.LengthSquared() < 1e-8f) away = SceneObject.Transform.Forward;
        for (int c = 0; c < EscapeCandidates; c++)
        {
            // v, then −9°, +9°, −18°, +18°, … about the vertical axis.
            int step = (c + 1) / 2;
            float degrees = c == 0 ? 0f : (c % 2 == 1 ? -1f : 1f) * EscapeStepDegrees * step;
            var dir = Vector3.Normalize(Vector3.Transform(away, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad)));
            var target = pos + EscapeDistance * dir;
            world.Raycast(pos, target, out var hit);
            escapePoints[c] = hit.Position;
        }

        for (int i = 0; i < EscapeCandidates; i++) escapeOrder[i] = i;
        for (int i = EscapeCandidates - 1; i > 0; i--)
        {
            int j = GameRandom.Range(0, i + 1);
            (escapeOrder[i], escapeOrder[j]) = (escapeOrder[j], escapeOrder[i]);
        }

        float best = -1f;
        for (int i = 0; i < EscapeCandidates; i++)
        {
            var candidate = escapePoints[escapeOrder[i]];
            float length = world.CalculatePath(seekerPos, candidate, escapePath) == NavPathStatus.Invalid ? 0f : escapePath.Length;
            if (length > best)
            {
                best = length;
                point = candidate;
            }
        }
        return true;
    }

    protected override void CollectItem(PickUpItemControllerTovo item)
    {
        var match = Match;
        // The item the player's arrow points at is left for the player.
        if (match != null && !match.player.CheckBotTargetableItem(item)) return;
        base.CollectItem(item);
        timeShowSadEmoji = SadEmojiTime;
        if (happyEmoji.Count > 0) ShowEmoji(happyEmoji[GameRandom.Range(0, happyEmoji.Count)]);
    }

    protected override void DropOffItem(DropOffPosControllerTovo dropOff)
    {
        numDeliveredItems += curHoldItems.Count;
        base.DropOffItem(dropOff);
        curTargetItem = null;
        curTargetDropOffPos = null;
    }

    /// <summary>Pops <paramref name="picture"/> up over the head for two seconds; cancels the pending bubble hide and first remark.</summary>
    public void ShowEmoji(Texture picture)
    {
        CancelCalls();
        emojiIcon.LocalScale = Vector3.Zero;
        emojiRender.Texture = picture;
        if (emojiTween.IsActive) emojiTween.Kill();
        emojiTween = emojiIcon.TweenScale(1f, EmojiTweenTime).SetEase(Ease.OutBack).OnComplete(scheduleEmojiOff);
    }

    public void TurnOffEmoji()
    {
        if (emojiTween.IsActive) emojiTween.Kill();
        emojiTween = emojiIcon.TweenScale(0f, EmojiTweenTime).SetEase(Ease.InBack);
    }

    /// <summary>Caught: it stops, falls, says goodbye, is taken off the alive count, and returns to the pool 3.5 seconds later.</summary>
    protected override void OnDie()
    {
        if (IsDead) return;
        isPlaying = false;
        curTargetItem = null;
        curTargetDropOffPos = null;
        base.OnDie();
        onDeathDone ??= OnDeathDone;
        modelController.OnDie(onDeathDone);
        var lines = GameplayConstantTovo.CollectorBotDieText;
        ShowText(lines[GameRandom.Range(0, lines.Count)]);
        modelController.SetAnimation(0, (int)AnimationState.Die);
        if (Match is { } match)
        {
            match.numCollecter -= 1;
            match.RaiseCollectorDie();
        }
        moveController.OnDie();
    }

    // The model's timed death is over: the bot goes back to the pool first, then the model follows on its own.
    private void OnDeathDone() => TurnOffObject();
}

using System.Numerics;
using API.Sound;
using Engine;

namespace Game;

/// <summary>
/// What hider and seeker bots share: a character model, walking through the bot movement component, a name label, a
/// speech bubble with chat lines, the walk and idle animation, being found and coming back after a revival.
/// </summary>
public abstract class BaseBotControllerTovo : BaseObjectControllerTovo
{
    public const float BubbleInTime = 0.5f, BubbleHoldTime = 2f, BubbleOutTime = 0.5f;

    public BotMoveControllerTovo moveController = null!;
    /// <summary>Particle effects; their use is per kind of bot.</summary>
    public List<ParticleSystem> effect = new();
    public TextMesh3D playerName = null!;
    /// <summary>The speech bubble, scaled from 0 to 1 to show it.</summary>
    public SceneObject textBox = null!;
    public TextMesh3D commentText = null!;
    public PlayerModelControllerTovo? animModelController;
    public AnimationState curState;
    /// <summary>Found by a seeker.</summary>
    public bool isDead;
    public Tween textTween;

    // Made with the bot, so its first line or first steps in a match make nothing.
    private readonly Action holdBubble, onStopMove, onStartMove;
    private Action<string>? onModelEvent;

    protected BaseBotControllerTovo()
    {
        holdBubble = () => CallLater(nameof(TurnOffText), BubbleHoldTime);
        onStopMove = () => ChangeMoveAnimationState(false);
        onStartMove = () => ChangeMoveAnimationState(true);
    }

    /// <summary>The movement component reports moving.</summary>
    public bool IsMoving => moveController.isMoving;

    /// <summary>Places the bot in <paramref name="startRoom"/> in its own shape; the subclass has dressed its model. extraParm[0] is its name.</summary>
    public override void Setup(int modelId, Vector3 spawnPos, RoomControllerTovo startRoom, object[]? extraParm)
    {
        // Its sounds and a disguise come and go all match long.
        SoundManager.Ins?.ReserveRoomOn(SceneObject, 1);
        inRoomCollider.Clear();
        curInRoom = startRoom;
        inRoomCollider.Add((startRoom.roomCollider, startRoom));
        startRoom.AddObject(this);

        SceneObject.Transform.Position = spawnPos;
        var model = animModelController!;
        model.SceneObject.SetParent(modelParent.SceneObject, keepWorldPose: false);
        model.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        model.OnEvent = onModelEvent ??= OnAnimationEvent;
        model.TurnOnOffRender(true);

        isDead = false;
        moveController.Setup();
        moveController.OnStopMove = onStopMove;
        moveController.OnStartMove = onStartMove;

        playerName.Text = extraParm![0].ToString() ?? "";
        textBox.Transform.LocalScale = Vector3.Zero;
        ShowRandomComment();
    }

    /// <summary>Takes a baby model from the pool for <paramref name="look"/>, dressed with the accessories of skin row <paramref name="skin"/> at the skin's size.</summary>
    protected PlayerModelControllerTovo TakeModel(BabySkinData look, SkinDataTovo skin) => TakeModel(Runtime, look, skin);

    internal static PlayerModelControllerTovo TakeModel(Runtime rt, BabySkinData look, SkinDataTovo skin)
    {
        var model = (PlayerModelControllerTovo)PoolManagerTovo.Ins!.GetPoolObject(look.BabyModelId);
        ModelDressing.Dress(model, rt, look, skin);
        model.Transform.LocalScale = new Vector3(skin.Scale);
        return model;
    }

    /// <summary>An animation event of the model.</summary>
    public abstract void OnAnimationEvent(string eventName);

    /// <summary>Plays on after a revival or added time; a found bot stays found.</summary>
    public virtual void ContinueGame()
    {
        if (isDead) return;
        curState = AnimationState.Idle;
        animModelController?.OnRevival();
        isPlaying = true;
        animModelController?.TurnOnOffRender(true);
    }

    /// <summary>Found: the death animation, out of its room.</summary>
    public virtual void OnDie()
    {
        isDead = true;
        curState = AnimationState.Die;
        animModelController?.SetAnimation(0, (int)AnimationState.Die);
        curInRoom?.RemoveObject(this);
        curInRoom = null;
    }

    public virtual void EndGame(bool isWin) => isPlaying = false;

    /// <summary>A seeker may still go for it.</summary>
    public virtual bool CanBeTarget() => !isDead;

    /// <summary>Runs or stands, unless found.</summary>
    public virtual void ChangeMoveAnimationState(bool isMove)
    {
        if (isDead) return;
        curState = isMove ? AnimationState.Run : AnimationState.Idle;
        animModelController?.SetAnimation(0, (int)curState);
    }

    /// <summary>Says one of the three chat lines.</summary>
    public void ShowRandomComment() => ShowText(GameplayConstantTovo.GameplayText[GameRandom.Range(0, 3)]);

    /// <summary>Pops the bubble up with <paramref name="text"/>, and shrinks it again two seconds after it is up.</summary>
    public void ShowText(string text)
    {
        CancelCalls();
        var bubble = textBox.Transform;
        bubble.LocalScale = Vector3.Zero;
        commentText.Text = text;
        if (textTween.IsActive) textTween.Kill();
        textTween = bubble.TweenScale(1f, BubbleInTime).SetEase(Ease.OutBack).OnComplete(holdBubble);
    }

    public void TurnOffText()
    {
        textTween = textBox.Transform.TweenScale(0f, BubbleOutTime).SetEase(Ease.InBack);
    }

    /// <summary>Back to the pool with its character model; its pending chat and bubble are dropped.</summary>
    public override void TurnOffObject()
    {
        CancelCalls();
        if (textTween.IsActive) textTween.Kill();
        textTween = default;
        if (animModelController != null)
        {
            animModelController.OnEvent = null;
            animModelController.TurnOffObject();
            animModelController = null;
        }
        base.TurnOffObject();
    }
}

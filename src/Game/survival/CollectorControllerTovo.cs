using System.Numerics;
using API.Sound;
using Engine;
using Game.Art;

namespace Game;

/// <summary>
/// A survival character that picks items up by touching them, carries them stacked on its back and hands them in by
/// touching a drop-off point. It can turn into its disguise box and back, says short lines in a bubble, and when a
/// monster catches it drops what it carries. The player, the collector bots and the home bots derive from it.
/// <para>Its own <c>Transform()</c> is the change of form; the object's transform is reached through <c>SceneObject</c>.</para>
/// </summary>
public class CollectorControllerTovo : PoolableObjectControllerTovo, ITriggerListener
{
    /// <summary>Seconds the speech bubble takes to grow or shrink, and how long it stays up.</summary>
    public const float TextTweenTime = 0.5f;
    public const float TextShowTime = 2f;

    public CollectorFormTovo collectorState;
    public AnimationState curState;
    public int id;
    public string name = "";
    public Tween textTween;

    /// <summary>Where the character model and the box hang.</summary>
    public Transform modelParent = null!;

    /// <summary>Anchor of the carried stack: the model's attachment point 0.</summary>
    public Transform holdItemParent = null!;

    /// <summary>The speech bubble, its text and the name over the head.</summary>
    public Transform textBox = null!;
    public TextMesh3D text = null!;
    public TextMesh3D playerName = null!;

    public CharacterModelControllerTovo modelController = null!;
    public BoxModelControllerTovo box = null!;

    /// <summary>Played at every change of form.</summary>
    public ParticleSystem? transformEffect;

    /// <summary>Carried items, oldest first.</summary>
    public readonly List<PickUpItemControllerTovo> curHoldItems = new();

    public bool IsBox => collectorState == CollectorFormTovo.Box;

    protected bool IsDead => curState == AnimationState.Die;

    /// <summary>
    /// Places the collector for a match (or the home screen) once the subclass has dressed its model: named, in normal
    /// form, idle, with its disguise box ready and hidden, at <paramref name="spawnPos"/>, carrying nothing.
    /// </summary>
    public virtual void Setup(int id, string name, Transform spawnPos, SkinDataTovo usedSkin, BoxDataTovo usedBox)
    {
        SoundManager.Ins?.ReserveRoomOn(SceneObject);
        this.name = name;
        this.id = id;
        playerName.Text = name;
        collectorState = CollectorFormTovo.Normal;
        curState = AnimationState.Idle;
        ChangeSpeed(true);

        textBox.LocalScale = Vector3.Zero;

        box = (BoxModelControllerTovo)PoolManagerTovo.Ins!.GetPoolObject(usedBox.PoolObjectId);
        box.SceneObject.SetParent(modelParent.SceneObject, keepWorldPose: false);
        box.Transform.LocalPosition = Vector3.Zero;
        box.Setup(usedBox);
        box.Transform.LocalRotation = Quaternion.Identity;

        SceneObject.Transform.SetPositionAndRotation(spawnPos.Position, spawnPos.Rotation);
        curHoldItems.Clear();
    }

    /// <summary>
    /// Takes the look's baby model from the pool, seats it under the model parent at <paramref name="scale"/> and
    /// dresses it; from then on it is the model this collector animates and carries its stack with.
    /// </summary>
    protected T WearModel<T>(BabySkinData look, SkinDataTovo usedSkin, float scale) where T : CharacterModelControllerTovo
    {
        var model = (T)PoolManagerTovo.Ins!.GetPoolObject(look.BabyModelId);
        model.SceneObject.SetParent(modelParent.SceneObject, keepWorldPose: false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalScale = new Vector3(scale);
        model.Transform.LocalRotation = Quaternion.Identity;
        ModelDressing.Dress(model, Runtime, look, usedSkin);
        modelController = model;
        holdItemParent = model.ExtraPos[0];
        return model;
    }

    private Action? onStartMove, onStopMove;

    /// <summary>Readies a bot's mover and lets it run and idle the model as the bot starts and stops walking.</summary>
    protected void FollowMoves(BotMoveControllerTovo mover)
    {
        mover.Setup();
        mover.OnStartMove = onStartMove ??= OnStartMove;
        mover.OnStopMove = onStopMove ??= OnStopMove;
    }

    private void OnStartMove()
    {
        if (curState != AnimationState.Idle) return;
        curState = AnimationState.Run;
        modelController.SetAnimation(0, (int)AnimationState.Run);
    }

    private void OnStopMove()
    {
        if (curState != AnimationState.Run) return;
        curState = AnimationState.Idle;
        modelController.SetAnimation(0, (int)AnimationState.Idle);
    }

    public virtual void StartGame() { }

    /// <summary>The match is over: a boxed collector becomes itself again.</summary>
    public virtual void EndGame(bool isWin)
    {
        if (IsBox) Transform();
    }

    public virtual void ContinueGame() { }

    protected virtual void ChangeSpeed(bool normal) { }

    public int GetId() => id;

    /// <summary>Switches between normal and box form (nothing when dead).</summary>
    public new void Transform()
    {
        if (IsDead) return;
        transformEffect?.Play();
        if (collectorState == CollectorFormTovo.Box)
        {
            box.TurnOnOff(false);
            modelController.TurnOnOffRender(true);
            collectorState = CollectorFormTovo.Normal;
            ChangeSpeed(true);
        }
        else
        {
            box.TurnOnOff(true);
            modelController.TurnOnOffRender(false);
            collectorState = CollectorFormTovo.Box;
            ChangeSpeed(false);
        }
        SoundManager.Ins?.PlaySFX(SoundId.Transform, true, SceneObject, false);
    }

    void ITriggerListener.OnTriggerEnter(Collider other) => OnTouch(other);

    /// <summary>A free item is taken; a drop-off point takes the stack.</summary>
    protected void OnTouch(Collider other)
    {
        if (IsDead) return;
        int layer = other.SceneObject.Layer;
        if (layer == SurvivalLayers.PickUpItem)
        {
            var item = other.GetComponentInParent<PickUpItemControllerTovo>();
            if (item != null) CollectItem(item);
        }
        else if (layer == SurvivalLayers.DropOff && curHoldItems.Count > 0)
        {
            var dropOff = other.GetComponentInParent<DropOffPosControllerTovo>();
            if (dropOff != null) DropOffItem(dropOff);
        }
    }

    /// <summary>
    /// Puts the item on the stack: pairs side by side, two layers per block of four, each block one unit further back
    /// (in the hold anchor's space).
    /// </summary>
    protected virtual void CollectItem(PickUpItemControllerTovo item)
    {
        if (IsDead) return;
        Log.Debug("PlayCollectItemSFX");
        SoundManager.Ins?.PlaySFX(SoundId.CollectorPickUp, true, SceneObject, false);
        curHoldItems.Add(item);
        int a = curHoldItems.Count - 1;
        float x = 0f;
        if (a % 2 == 1)
        {
            curHoldItems[a - 1].RelocateXCollect(-0.5f);
            x = 0.5f;
        }
        float y = a % 4 <= 1 ? 0f : 1f;
        float z = -(a / 4);
        item.Collect(holdItemParent, new Vector3(x, y, z));
    }

    /// <summary>Hands in the whole stack, oldest first; the delivery that completes the quota wins mid-way, and the rest still go in.</summary>
    protected virtual void DropOffItem(DropOffPosControllerTovo dropOff)
    {
        Log.Debug("PlayDropOffItemSFX");
        SoundManager.Ins?.PlaySFX(SoundId.DropOff, true, SceneObject, false);
        for (int i = 0; i < curHoldItems.Count; i++) curHoldItems[i].DropOff(dropOff.GetItemPos());
        curHoldItems.Clear();
    }

    /// <summary>Makes room on the hold anchor for a stack of <paramref name="items"/> (every item of the match), so a growing stack never grows its list in play.</summary>
    public void ReserveHold(int items)
    {
        var anchor = holdItemParent.SceneObject;
        anchor.ReserveChildren(anchor.ChildCount + items);
    }

    /// <summary>Every carried item falls where it is and can be taken again.</summary>
    public void DropItem()
    {
        for (int i = 0; i < curHoldItems.Count; i++) curHoldItems[i].Drop();
        curHoldItems.Clear();
    }

    /// <summary>A monster caught this collector.</summary>
    public void OnAttacked()
    {
        if (!IsDead) OnDie();
    }

    /// <summary>Back to normal form, animation speed 1, dead, and the stack dropped.</summary>
    protected virtual void OnDie()
    {
        if (IsDead) return;
        if (IsBox) Transform();
        modelController.ChangeAnimationSpeed(1f);
        curState = AnimationState.Die;
        DropItem();
    }

    /// <summary>Monsters may catch it.</summary>
    public virtual bool CanBeAttack() => !IsDead;

    /// <summary>It is moving (or jumping, attacking, celebrating): a box that moves gives itself away.</summary>
    public bool CanBeTarget() => curState != AnimationState.Idle && curState != AnimationState.Die;

    /// <summary>Pops the speech bubble up with <paramref name="text"/> and hides it two seconds later.</summary>
    public void ShowText(string text)
    {
        CancelCalls();
        textBox.LocalScale = Vector3.Zero;
        this.text.Text = text;
        if (textTween.IsActive) textTween.Kill();
        textTween = textBox.TweenScale(1f, TextTweenTime).SetEase(Ease.OutBack).OnComplete(scheduleTextOff);
    }

    // Made with the collector, so its first line in a match makes nothing.
    private readonly Action scheduleTextOff;

    public CollectorControllerTovo() => scheduleTextOff = () => CallLater(nameof(TurnOffText), TextShowTime);

    public void TurnOffText()
    {
        if (textTween.IsActive) textTween.Kill();
        textTween = textBox.TweenScale(0f, TextTweenTime).SetEase(Ease.InBack);
    }
}

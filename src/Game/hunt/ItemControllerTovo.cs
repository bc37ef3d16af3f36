using API.Sound;
using Engine;

namespace Game;

/// <summary>
/// The pick-up item of a hunt match: it falls from above an item point, tips over as it lands, and gives itself back
/// after its authored time unless a hider takes it first. A hider that takes it halves the seekers' sight for a while.
/// </summary>
public class ItemControllerTovo : AutoRecycleObjectTovo, ITriggerListener
{
    /// <summary>Index 0 plays when the item is set up.</summary>
    public List<ParticleSystem> effect = new();
    public MeshRenderer itemRenderer = null!;
    public Collider itemCollider = null!;
    /// <summary>The part that tips over on landing.</summary>
    public Transform cube = null!;
    /// <summary>A hint over the item, shown to a hider player.</summary>
    public SceneObject tutorial = null!;
    /// <summary>The running landing, if any.</summary>
    public TweenSequence dropDown;

    public const float FallTime = 0.5f, TipAt = 0.4f, TipTime = 0.15f, TakenTime = 0.5f;

    public void Setup()
    {
        itemRenderer.Enabled = true;
        itemCollider.Enabled = true;
        DropDown();
        effect[0].Play();
        SoundManager.Ins?.PlaySFX(SoundId.HuntItemPlaced);
        tutorial.SetActive(GameManagerHuntTovo.Ins?.CurPlayerTeam == TeamTovo.Hider);
    }

    /// <summary>Falls to the floor, and tips its crate over just before it lands.</summary>
    public void DropDown()
    {
        cube.LocalRotation = System.Numerics.Quaternion.Identity;
        var t = SceneObject.Transform;
        dropDown = Runtime.Tweens.Sequence()
            .Insert(0f, t.TweenLocalPositionY(0f, FallTime).SetEase(Ease.InQuint))
            .Insert(TipAt, cube.TweenLocalRotate(new System.Numerics.Vector3(-90f, 0f, 0f), TipTime).SetEase(Ease.InQuint));
    }

    public void OnTriggerEnter(Collider other)
    {
        bool taken;
        if (other.SceneObject.GetComponent<HiderBotControllerTovo>() is { } bot) taken = bot.CollectItem();
        else if (other.SceneObject.GetComponent<PlayerControllerHuntTovo>() is { } player) taken = player.CollectItem();
        else return;
        if (!taken) return;
        if (dropDown.IsActive) dropDown.Kill();
        dropDown = default;
        var puff = (AutoRecycleObjectTovo)PoolManagerTovo.Ins!.GetPoolObject(GameManagerHuntTovo.PickUpEffectPoolId);
        puff.SceneObject.Transform.Position = SceneObject.Transform.Position;
        puff.GetComponent<ParticleSystem>()?.Play();
        CancelCalls();
        itemRenderer.Enabled = false;
        itemCollider.Enabled = false;
        CallLater(nameof(TurnOffObject), TakenTime);
        SoundManager.Ins?.PlaySFX(SoundId.HuntItemTaken, true, SceneObject);
    }

    public override void TurnOffObject()
    {
        if (dropDown.IsActive) dropDown.Kill();
        dropDown = default;
        base.TurnOffObject();
    }
}

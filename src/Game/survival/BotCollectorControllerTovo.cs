using System.Numerics;
using Engine;
using Game.Art;

namespace Game;

/// <summary>
/// A computer-controlled collector of a survival match (pool id 0): a random baby look in a shop skin, on the
/// movement wrapper, counted with the match's collectors. It stands where it was placed; its own work (collecting,
/// avoiding monsters, chatting) is driven from here once it has its brain.
/// </summary>
public class BotCollectorControllerTovo : CollectorControllerTovo
{
    public BotMoveControllerTovo moveController = null!;

    /// <summary>The bot works (between the start and the end of the match, or its death).</summary>
    public bool isPlaying;

    private Action? onStartMove;
    private Action? onStopMove;

    public override void Setup(int id, string name, Transform spawnPos, SkinDataTovo usedSkin, BoxDataTovo usedBox)
    {
        isPlaying = false;
        var look = StaticDataManagerTovo.Ins!.GetRandomBabySkinData();
        var model = (CharacterModelControllerTovo)PoolManagerTovo.Ins!.GetPoolObject(look.BabyModelId);
        model.SceneObject.SetParent(modelParent.SceneObject, keepWorldPose: false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalScale = new Vector3(usedSkin.Scale);
        model.Transform.LocalRotation = Quaternion.Identity;
        modelController = model;
        holdItemParent = model.ExtraPos[0];
        ModelDressing.Dress(model, Runtime, look, usedSkin);

        base.Setup(id, name, spawnPos, usedSkin, usedBox);

        moveController.Setup();
        onStartMove ??= OnStartMove;
        onStopMove ??= OnStopMove;
        moveController.OnStartMove = onStartMove;
        moveController.OnStopMove = onStopMove;
    }

    // Bots walk at the collectors' own speeds, without the player's extra fifth.
    protected override void ChangeSpeed(bool normal)
    {
        float speed = normal ? GameplayConstantTovo.CollectorNormalMoveSpeed : GameplayConstantTovo.CollectorBoxMoveSpeed;
        if (IsActiveAndEnabled) StartSequence(moveController.WaitInitAgent(speed));
    }

    public override void StartGame() => isPlaying = true;

    public override void EndGame(bool isWin)
    {
        base.EndGame(isWin);
        isPlaying = false;
    }

    public override void ContinueGame()
    {
        if (!IsDead) isPlaying = true;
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
}

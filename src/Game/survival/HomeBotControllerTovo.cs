using System.Numerics;
using Engine;
using Game.Art;

namespace Game;

/// <summary>A collector that only wanders, behind the home screen: a random baby look, a new random walk every few seconds.</summary>
public class HomeBotControllerTovo : CollectorControllerTovo
{
    /// <summary>Seconds between random walks.</summary>
    public const float RandomMoveTime = 3f;

    /// <summary>Uniform scale of a home bot's model.</summary>
    public const float ModelScale = 5f;

    public BotMoveControllerTovo moveController = null!;
    public float timeRandomMove;

    private Action? onStartMove;
    private Action? onStopMove;

    public override void Setup(int id, string name, Transform spawnPos, SkinDataTovo usedSkin, BoxDataTovo usedBox)
    {
        var look = StaticDataManagerTovo.Ins!.GetRandomBabySkinData();
        WearModel<CharacterModelControllerTovo>(look, usedSkin, ModelScale);

        base.Setup(id, name, spawnPos, usedSkin, usedBox);

        moveController.Setup();
        onStartMove ??= OnStartMove;
        onStopMove ??= OnStopMove;
        moveController.OnStartMove = onStartMove;
        moveController.OnStopMove = onStopMove;
        timeRandomMove = 0f;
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

    protected override void OnUpdate()
    {
        timeRandomMove -= Runtime.Time.DeltaTime;
        if (timeRandomMove > 0f) return;
        timeRandomMove = RandomMoveTime;
        moveController.MoveToRandomPosition();
    }
}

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

    public override void Setup(int id, string name, Transform spawnPos, SkinDataTovo usedSkin, BoxDataTovo usedBox)
    {
        var look = StaticDataManagerTovo.Ins!.GetRandomBabySkinData();
        WearModel<CharacterModelControllerTovo>(look, usedSkin, ModelScale);

        base.Setup(id, name, spawnPos, usedSkin, usedBox);

        FollowMoves(moveController);
        timeRandomMove = 0f;
    }

    protected override void OnUpdate()
    {
        timeRandomMove -= Runtime.Time.DeltaTime;
        if (timeRandomMove > 0f) return;
        timeRandomMove = RandomMoveTime;
        moveController.MoveToRandomPosition();
    }
}

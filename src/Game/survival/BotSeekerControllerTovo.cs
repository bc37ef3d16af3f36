using Engine;

namespace Game;

/// <summary>
/// A survival monster (pool id 1): a look drawn from the mode's monster list, on the movement wrapper. The match
/// starts and stops it through <see cref="isPlaying"/> and clears <see cref="isStun"/> when it resumes; until its
/// hunting is taught it stands where it appeared.
/// </summary>
public class BotSeekerControllerTovo : PoolableObjectControllerTovo
{
    public AnimationState curState;
    public BotMoveControllerTovo moveController = null!;
    public CharacterModelControllerTovo? modelController;
    public Transform modelParent = null!;

    /// <summary>The monster hunts (between its start and the end of the match).</summary>
    public bool isPlaying;

    public bool isStun;

    /// <summary>Dresses the monster in a look from <paramref name="randomSeekerId"/> (any look when empty) and puts it at <paramref name="spawnPos"/>.</summary>
    public virtual void Setup(Transform spawnPos, List<int> randomSeekerId)
    {
        isPlaying = false;
        isStun = false;
        curState = AnimationState.Idle;
        modelController = null;
        var content = StaticDataManagerTovo.Ins!;
        var look = randomSeekerId.Count > 0
            ? content.GetSeekerSurvivorSkinData(randomSeekerId[GameRandom.Range(0, randomSeekerId.Count)])
            : content.GetRandomSeekerSkinData();
        var model = (CharacterModelControllerTovo)PoolManagerTovo.Ins!.GetPoolObject(look.PoolObjectId);
        model.Setup();
        model.SceneObject.SetParent(modelParent.SceneObject, keepWorldPose: false);
        model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        model.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        modelController = model;
        Transform.Position = spawnPos.Position;
        moveController.Setup();
    }

    /// <summary>Play has started: the monster hunts.</summary>
    public virtual void StartGame() => isPlaying = true;
}

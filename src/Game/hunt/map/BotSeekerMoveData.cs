using Engine;

namespace Game;

/// <summary>The room a seeker bot is searching and the suspects in it.</summary>
public sealed class BotSeekerMoveData
{
    public int RoomId;
    public List<SceneObject> RoomTargetObject = new();
}

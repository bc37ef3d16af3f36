using Engine;

namespace Game;

/// <summary>The scene objects that together show one weapon on a baby model; its position in the model's list is the gun id.</summary>
public sealed class WeaponEquipObject
{
    public List<SceneObject> objects = new();
}

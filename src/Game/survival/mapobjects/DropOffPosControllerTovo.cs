using Engine;

namespace Game;

/// <summary>
/// A tower or rack that receives items: each delivery counts for the match and takes the next slot. Some slots are
/// filled with decorative items when the match is set up, so a point never looks empty.
/// </summary>
public class DropOffPosControllerTovo : Component
{
    /// <summary>Slots for delivered items, in the order they fill.</summary>
    public List<Transform> collectedItemPos = new();

    /// <summary>Slots filled with decorative items at set-up.</summary>
    public List<Transform> extraItemPos = new();

    /// <summary>Items delivered here in this match.</summary>
    public int numCollectedItem;

    /// <summary>Switches the point on for a match and dresses its decorative slots with items of <paramref name="itemPoolId"/>.</summary>
    public void Setup(int itemPoolId)
    {
        SceneObject.SetActive(true);
        numCollectedItem = 0;
        var pool = PoolManagerTovo.Ins!;
        for (int i = 0; i < extraItemPos.Count; i++)
        {
            var item = (PickUpItemControllerTovo)pool.GetPoolObject(itemPoolId);
            item.DropOff(extraItemPos[i]);
        }
    }

    /// <summary>Not used by this match: switched off.</summary>
    public void TurnOff() => SceneObject.SetActive(false);

    /// <summary>Counts one delivery for the match and returns the slot it goes to.</summary>
    public Transform GetItemPos()
    {
        numCollectedItem++;
        GameManagerSurvivorTovo.Ins!.OnItemCollected();
        return collectedItemPos[numCollectedItem - 1];
    }
}

namespace Game;

/// <summary>A disguise box (box table) or a hunt room object (object table); the row index is its id.</summary>
public sealed class BoxDataTovo
{
    /// <summary>For boxes: unique, the preference key of the unlock flag and the stored equipped box.</summary>
    public string Name = "";
    public SkinUnlockTypeTovo UnlockType;
    /// <summary>Gems to buy the box.</summary>
    public int Price;
    /// <summary>Art name of the shop and roll picture.</summary>
    public string ShopIcon = "";
    /// <summary>Pool id of the model template the mesh is put on.</summary>
    public int PoolObjectId;
    /// <summary>Art name of the mesh.</summary>
    public string Mesh = "";
    /// <summary>Art names of the materials, one per material slot of the mesh.</summary>
    public List<string> Materials = new();
}

namespace Game;

/// <summary>A monster look; its row index is the monster-skin id.</summary>
public sealed class SeekerSkinDataTovo
{
    public string Name = "";
    /// <summary>Pool id of the monster model.</summary>
    public int PoolObjectId;
}

namespace Game;

/// <summary>A wearable character skin; its row index in the skin table is the skin id.</summary>
public sealed class SkinDataTovo
{
    /// <summary>Unique in the skin table; also the preference key of its unlock flag and the stored equipped skin.</summary>
    public string Name = "";
    /// <summary>False keeps the skin out of the shop, the skin roll and the bots' wardrobe.</summary>
    public bool IsInShop = true;
    public SkinTypeTovo Type;
    public SkinUnlockTypeTovo UnlockType;
    public int GemPrice;
    /// <summary>Rewarded videos that unlock the skin.</summary>
    public int VideoPrice;
    /// <summary>Art name of the shop and roll picture.</summary>
    public string ShopIcon = "";
    /// <summary>Uniform scale of the character model wearing the skin.</summary>
    public float Scale = 1f;
    /// <summary>Art names of the skin's theme materials (main, accent).</summary>
    public List<string> Materials = new();
    /// <summary>Accessory numbers of the character model shown with this skin.</summary>
    public List<int> TurnOnSkinObjects = new();
}

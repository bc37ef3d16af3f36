using System.Text.Json.Serialization;
using Engine;

namespace Game;

/// <summary>One survival map; its row index is the mode id and the home screen shows one button per row.</summary>
public sealed class ModeDataTovo
{
    /// <summary>Unique; the preference key of the mode's saved record, its button text and an analytics parameter.</summary>
    public string ModeName = "";
    public bool DefaultUnlock;
    /// <summary>Build index of the map scene.</summary>
    public int MapId;
    /// <summary>Pool id of the pick-up item.</summary>
    public int ItemCollectPoolId;
    public DropOffType DropOffType;
    /// <summary>Items to deliver to win (and items spawned).</summary>
    public int NumItemCollect;
    /// <summary>Collectors in the match, the player included.</summary>
    public int NumCollector;
    /// <summary>Monsters in the match.</summary>
    public int NumSeeker;
    /// <summary>Match time limit in seconds.</summary>
    public int PlayTime;
    /// <summary>Art name of the HUD's item picture.</summary>
    public string CollectIcon = "";
    public string CollectText = "";
    /// <summary>Colour of the mode name on its home button.</summary>
    [JsonConverter(typeof(ContentColorConverter))]
    public Color CollectTextColor = Color.White;
    public CurrencyTovo UnlockType;
    /// <summary>Unlock cost; negative marks a mode that is announced but not playable yet.</summary>
    public int UnlockPrice;
    public int WinCoinPrize;
    public int WinGemPrize;
    /// <summary>Art names of the home button's picture and frame.</summary>
    public string HomeIcon = "";
    public string HomeFrame = "";
    /// <summary>Monster-skin rows this map draws its monsters from; empty means any.</summary>
    public List<int> RandomMonsterIds = new();
    public bool IsFogOn;
}

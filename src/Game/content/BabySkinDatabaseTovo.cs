namespace Game;

/// <summary>The parts a baby character is put together from (home character, bots, the player).</summary>
public sealed class BabySkinDatabaseTovo
{
    /// <summary>Pool ids of the body models.</summary>
    public List<int> BabyModel = new();
    /// <summary>Art names of the materials of each part; at least as many body skins as models.</summary>
    public List<string> BodySkin = new();
    public List<string> DiaperSkin = new();
    public List<string> PyjamasSkin = new();
    public List<string> EyeSkin = new();
    /// <summary>Number of hair styles of the baby models.</summary>
    public int HairStyleNum;
}

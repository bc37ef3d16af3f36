using Engine;

namespace Game;

/// <summary>A resolved baby look; exactly one of <see cref="DiaperSkin"/> and <see cref="PyjamasSkin"/> is set.</summary>
public sealed class BabySkinData
{
    /// <summary>Pool id of the body model.</summary>
    public int BabyModelId;
    /// <summary>Art names of the part materials; null for the outfit that is not worn.</summary>
    public string? BodySkin;
    public string? DiaperSkin;
    public string? PyjamasSkin;
    public string? EyeSkin;
    public int HairStyleId;
    public Color HairColor = Color.White;
}

using System.Text.Json.Serialization;
using Engine;

namespace Game;

/// <summary>
/// The stored form of a baby look: the model's pool id, indices into the part lists of the baby table
/// (-1 for the outfit not worn), the hair style and colour. Stored as compact JSON in declared order.
/// </summary>
public sealed class BabySkinSaveData
{
    public int BabyModelId;
    public int BodySkinId;
    public int DiaperSkinId;
    public int PyjamasSkinId;
    public int EyeSkinId;
    public int HairStyleId;
    [JsonConverter(typeof(StoredColorConverter))]
    public Color HairColor = Color.White;
}

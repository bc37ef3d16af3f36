namespace Game;

/// <summary>A survival weapon; <see cref="Id"/> equals its row index and picks the model's weapon parts.</summary>
public sealed class GunDataTovo
{
    public int Id;
    public string GunName = "";
    /// <summary>Pool id of the bullet.</summary>
    public int BulletPoolId;
    /// <summary>The model's weapon pose; 0 shoots from attachment point 1, any other value from point 2.</summary>
    public int EquipType;
    /// <summary>Art name of the weapon picture.</summary>
    public string Icon = "";
    public int NumBullet;
    public int BulletSpeed;
    public int UseGemPrice;
    /// <summary>Sound-effect id of a shot.</summary>
    public int SoundId;
}

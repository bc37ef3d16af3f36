namespace API.Sound;

/// <summary>Effect ids: positions in the manager's effect clip list.</summary>
public static class SoundId
{
    public const int Button = 0;
    public const int WinOpen = 1;
    public const int Transform = 2;
    public const int Unused3 = 3;
    public const int GateOpen = 4;
    public const int CollectorPickUp = 5;
    public const int DropOff = 6;
    public const int Unused7 = 7;
    public const int CountdownTick = 8;
    public const int LoseOpen = 9;
    public const int WinCelebrate = 10;
    public const int DeclinePopIn = 11;
    public const int Unused12 = 12;
    public const int Unused13 = 13;
    public const int Unused14 = 14;
    public const int Unused15 = 15;
    public const int Unused16 = 16;
    public const int Unused17 = 17;
    public const int MonsterHit = 18;
    public const int Footstep1 = 19;
    public const int Footstep2 = 20;
    public const int Footstep3 = 21;
    public const int PlayerPickUp = 22;
    public const int LowTimeWarning = 23;
    public const int SpinStart = 24;
    public const int Swing1 = 25;
    public const int Swing2 = 26;
    public const int CatchReach = 27;
    public const int HuntItemPlaced = 28;
    public const int HuntItemTaken = 29;
    public const int CurrencyLand = 30;
    /// <summary>Shots of the three guns (their <c>SoundId</c> in the gun table).</summary>
    public const int GunShot0 = 31;
    public const int GunShot1 = 32;
    public const int GunShot2 = 33;

    /// <summary>Number of effect clips.</summary>
    public const int Count = 34;

    /// <summary>Music ids: positions in the music clip list.</summary>
    public const int HomeMusic = 0;
    public const int MatchMusic = 1;
}

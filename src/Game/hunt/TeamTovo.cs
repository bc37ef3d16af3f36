namespace Game;

/// <summary>The two sides of a hunt match.</summary>
public enum TeamTovo
{
    Seeker = 0,
    Hider = 1,
}

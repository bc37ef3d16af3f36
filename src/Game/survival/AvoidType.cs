namespace Game;

/// <summary>How a collector bot keeps away from a monster it sees: hiding as a box, running off, or carrying on for a moment.</summary>
public enum AvoidType
{
    Box = 0,
    RunAway = 1,
    Delay = 2,
}

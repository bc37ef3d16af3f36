namespace Game;

/// <summary>Whether a match (survival or hunt) is running or has ended.</summary>
public enum GameStateTovo
{
    Playing = 0,
    End = 1,
}

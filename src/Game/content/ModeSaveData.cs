namespace Game;

/// <summary>A mode's saved unlock flag and counters, stored as compact JSON under the mode's name.</summary>
public sealed class ModeSaveData
{
    public bool Unlock;
    public int NumWin;
    public int NumLose;
}

namespace Game;

/// <summary>The shape a collector (or a hunt character) has: itself, or its disguise.</summary>
public enum CollectorFormTovo
{
    Normal = 0,
    Box = 1,
}
